using Engine;

namespace Ads;

/// <summary>The advert configuration of every published package, searched by package name.</summary>
public sealed class AdSlotManager
{
    public List<AdConfig> adSlots = new();

    /// <summary>The first record for exactly that package name (case and blanks count), or null.</summary>
    public AdConfig? GetAdConfig(string targetPackageName)
    {
        foreach (var config in adSlots)
        {
            if (string.Equals(config.packageName, targetPackageName, StringComparison.Ordinal))
            {
                var log = World.Current?.Log ?? Logger.Silent;
                log.Info("找到对应包名的配置：" + config.packageName);
                foreach (var slot in config.adSlots)
                {
                    log.Info("AdSlotId: " + slot.adSlotId + ", AdType: " + slot.adType);
                }

                return config;
            }
        }

        return null;
    }
}
