using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>The persistent services host with the ads manager as its child and the store beside it.</summary>
public static class ServicesHostTemplate
{
    public static GameObject Build()
    {
        var host = new GameObject("ServicesManager");
        host.AddComponent<ServicesManager>();
        // The store lives on the host, so its version check runs (and counts a session) once per run.
        host.AddComponent<CustomSQLManager>();
        host.AddComponent<DbManager>();
        var ads = new GameObject("MaxAdsManager");
        ads.transform.SetParent(host.transform, false);
        ads.AddComponent<MaxAdsManager>();
        return host;
    }
}
