using Engine;

namespace Services;

/// <summary>
/// Android's hardware and advertising identifiers. The desktop has no Java bridge, so they stay
/// empty; <see cref="Init"/> still logs what it would have filled.
/// </summary>
public static class AndroidDeviceInfo
{
    internal static string imei = "";
    internal static string androidId = "";
    internal static string pseudoId = "";
    internal static string guid = "";
    internal static string oaid = "";

    internal static bool isSupportedOAID;

    private static readonly bool isDebug = true;

    public static void Init()
    {
        var log = World.Current?.Log ?? Logger.Silent;
        if (isDebug)
        {
            log.Info("AndroidDeviceInfo IMEI: " + imei);
            log.Info("AndroidDeviceInfo Android ID: " + androidId);
            log.Info("AndroidDeviceInfo Pseudo ID: " + pseudoId);
            log.Info("AndroidDeviceInfo GUID: " + guid);
            log.Info("AndroidDeviceInfo 是否支持OAID/AAID: " + (isSupportedOAID ? "True" : "False"));
            log.Info("AndroidDeviceInfo OAID/AAID: " + oaid);
        }

        // There is no OAID library to start an asynchronous retrieval with, so no OaidCallback is made.
    }
}
