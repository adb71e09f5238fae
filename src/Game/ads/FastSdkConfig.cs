namespace Ads;

/// <summary>Five feature switches kept as a configuration of their own; the shell reads its flags elsewhere.</summary>
public sealed class FastSdkConfig
{
    public bool isTapTap;
    public bool isEditAdid;
    public bool isPost;
    public bool isVip;
    public bool isShowEcpm;
}
