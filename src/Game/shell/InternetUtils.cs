using System.Collections;
using Inkwander.Engine.Services;
using IPAddress = System.Net.IPAddress;

namespace Inkwander.Game.Shell;

/// <summary>
/// Two asynchronous checks for scene bindings and later features: can the device reach the internet, and what
/// is its public address. Both run as routines on the services host, so a scene load does not cut them off,
/// and answer on the main thread.
/// </summary>
public static class InternetUtils
{
    public delegate void CheckConnectionCallback(bool available);
    public delegate void GetIpCallback(string? address);

    /// <summary>Answers whether the internet is reachable. The popup flag is kept for callers; nothing shows a popup.</summary>
    public static void CheckConnectionStatus(CheckConnectionCallback callback, bool showNoConnectionPopup = false)
    {
        ServicesManager? host = ServicesManager.get;
        if (host == null || !host.gameObject.activeInHierarchy)
        {
            Log.Warning("InternetUtils: no services host to run the connection check on; answering not connected.");
            callback(false);
            return;
        }
        host.StartRoutine(CheckConnection(callback));
    }

    /// <summary>Answers the device's public address, or null when it is offline or the answer is not an address.</summary>
    public static void GetIp(GetIpCallback? callback)
    {
        CheckConnectionStatus(available =>
        {
            if (!available) { callback?.Invoke(null); return; }
            ServicesManager? host = ServicesManager.get;
            if (host == null || !host.gameObject.activeInHierarchy) { callback?.Invoke(null); return; }
            host.StartRoutine(LookUpAddress(callback));
        });
    }

    static IEnumerator CheckConnection(CheckConnectionCallback callback)
    {
        if (!WebRequestSystem.Of(GameLoop.Current).networkReachable())
        {
            callback(false);
            yield break;
        }
        WebRequest request = WebRequest.Get(ServicesManager.GameSettings.connectivityProbeUrl);
        yield return request;
        if (!request.succeeded) Log.Info($"InternetUtils: connection check failed ({request.error ?? "status " + request.responseCode}).");
        callback(request.succeeded);
    }

    static IEnumerator LookUpAddress(GetIpCallback? callback)
    {
        WebRequest request = WebRequest.Get(ServicesManager.GameSettings.addressEchoUrl);
        yield return request;
        callback?.Invoke(AddressFrom(request));
    }

    /// <summary>
    /// The address in an answer. An error status or a body that is not an address (a proxy's error page, a
    /// captive portal) is no address: handing it on as one would be a wrong result.
    /// </summary>
    static string? AddressFrom(WebRequest request)
    {
        if (request.isNetworkError) return null;
        string text = request.text.Trim();
        if (!request.succeeded || text.Length > 64 || !LooksLikeAddress(text))
        {
            Log.Warning($"InternetUtils: the address service answered status {request.responseCode} without an address.");
            return null;
        }
        return text;
    }

    // TryParse alone takes "12" as 0.0.0.12; an echo service writes dotted or colon forms.
    static bool LooksLikeAddress(string text) => (text.Contains('.') || text.Contains(':')) && IPAddress.TryParse(text, out _);
}
