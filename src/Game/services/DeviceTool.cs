using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Services;

/// <summary>
/// What the report server is told about this machine: its name, model and a stable identifier,
/// the user id derived from it, and its addresses. The identifier is a one-way hash of the
/// operating system's machine id (never the raw id), or, where there is none, an id generated
/// once and kept in the data folder.
/// </summary>
public static class DeviceTool
{
    public const string GeneratedIdFile = "device-id";

    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    public static string GetDeviceName() => Environment.MachineName;

    public static string GetDeviceModel()
    {
        var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        return product is { Length: > 0 } ? product : RuntimeInformation.OSDescription;
    }

    public static string GetDeviceUniqueIdentifier() =>
        MachineId() is { } machine ? HashHex("TwinPuzzle device " + machine) : GeneratedId();

    public static string UniqueIdentifier() => GetDeviceUniqueIdentifier();

    public static string GetUserId() => ConvertToNumeric(GetDeviceUniqueIdentifier());

    /// <summary>The six Android identifiers run together, the flag as True or False.</summary>
    internal static string GetUnifiedUserID(string? imei, string? androidId, string? pseudoId, string? guid, bool isSupportedOAID, string? oaid) =>
        imei + androidId + pseudoId + guid + (isSupportedOAID ? "True" : "False") + oaid;

    /// <summary>The MD5 digest of the text's UTF-8 bytes in upper-case hexadecimal.</summary>
    internal static string ConvertToNumeric(string input) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>The last address of the family over all interfaces; null for IPv6 on a system without it.</summary>
    public static string? GetLocalIp(AddressType addressType)
    {
        if (addressType == AddressType.IPv6 && !Socket.OSSupportsIPv6)
        {
            return null;
        }

        var family = addressType == AddressType.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        var result = "";
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            foreach (var address in nic.GetIPProperties().UnicastAddresses)
            {
                if (address.Address.AddressFamily == family)
                {
                    result = address.Address.ToString();
                }
            }
        }

        return result;
    }

    /// <summary>Hardware addresses of the interfaces in that state, as 12 hex digits, optionally with "(name)".</summary>
    public static List<string> GetMACList(OperationalStatus state, bool isAppendName)
    {
        var list = new List<string>();
        var nics = NetworkInterface.GetAllNetworkInterfaces();
        if (nics.Length == 0)
        {
            Console.WriteLine("找不到可用的网卡！");
            return list;
        }

        foreach (var nic in nics)
        {
            if (nic.OperationalStatus == state)
            {
                var mac = Convert.ToHexString(nic.GetPhysicalAddress().GetAddressBytes()).PadLeft(12, '0');
                list.Add(isAppendName ? $"{mac}({nic.Name})" : mac);
            }
        }

        return list;
    }

    /// <summary>The public-address answer without its line breaks.</summary>
    public static string CleanExtranetIp(string answer) => answer.Replace("\r", "").Replace("\n", "");

    private static string? MachineId()
    {
        foreach (var file in MachineIdFiles)
        {
            if (ReadFirstLine(file) is { Length: > 0 } id)
            {
                return id;
            }
        }

        return null;
    }

    private static string HashHex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..40];

    // Kept beside the settings, so it stays the same across runs; without a data folder it lasts one run.
    private static string GeneratedId()
    {
        var world = World.Current;
        var dir = world?.Settings.FilePath is { } settings ? Path.GetDirectoryName(settings) : null;
        if (dir is null)
        {
            return ProcessId;
        }

        var path = Path.Combine(dir, GeneratedIdFile);
        try
        {
            if (ReadFirstLine(path) is { Length: 32 } kept)
            {
                return kept;
            }

            var made = Guid.NewGuid().ToString("N");
            var temp = path + ".tmp";
            File.WriteAllText(temp, made);
            File.Move(temp, path, true);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world!.Log.Warn($"Cannot keep the device id in {dir}: {e.Message}");
            return ProcessId;
        }
    }

    private static readonly string ProcessId = Guid.NewGuid().ToString("N");

    private static string? ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
