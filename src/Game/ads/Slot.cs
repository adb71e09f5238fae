namespace Ads;

/// <summary>One advert slot of a configuration record.</summary>
public sealed class Slot
{
    public string adSlotId = "";
    public int adType;
    public int bidType;
}
