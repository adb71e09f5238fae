using Engine;

namespace Services;

/// <summary>The OAID library's answer (its IGetter interface); it only logs.</summary>
public sealed class OaidCallback
{
    private readonly Logger log;

    public OaidCallback(Logger log) => this.log = log;

    public void onOAIDGetComplete(string result) => log.Info("AndroidDeviceInfo 获取OAID/AAID " + result);

    public void onOAIDGetError(object? _) => log.Info("AndroidDeviceInfo 获取OAID/AAID失败");
}
