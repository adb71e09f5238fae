/*
 * Selects the address family for DeviceTool.GetLocalIp, which treats any value but IPv6 as IPv4.
 */
namespace Services;

public enum AddressType
{
    IPv4 = 0,
    IPv6 = 1,
}
