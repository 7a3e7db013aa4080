using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>The persistent services host with the ads manager as its child.</summary>
public static class ServicesHostTemplate
{
    public static GameObject Build()
    {
        var host = new GameObject("ServicesManager");
        host.AddComponent<ServicesManager>();
        var ads = new GameObject("MaxAdsManager");
        ads.transform.SetParent(host.transform, false);
        ads.AddComponent<MaxAdsManager>();
        return host;
    }
}
