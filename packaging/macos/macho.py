#!/usr/bin/env python3
"""Reads what a Mach-O file (thin or universal) says about itself, for the app bundle's Info.plist.

  macho.py minos FILE [ARCH]   the lowest macOS version it declares (LC_BUILD_VERSION, or the older
                               LC_VERSION_MIN_MACOSX), e.g. 15.0; ARCH (arm64, x86_64) picks a slice
  macho.py signed FILE         exit 0 when every slice carries a code signature (LC_CODE_SIGNATURE)
"""
import struct
import sys

LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x1D, 0x24, 0x32
PLATFORM_MACOS = 1
CPU = {0x0100000C: "arm64", 0x01000007: "x86_64"}


def slices(data):
    """(arch, offset) of each 64-bit image in the file."""
    magic = struct.unpack(">I", data[:4])[0]
    if magic in (0xCAFEBABE, 0xCAFEBABF):  # universal: big-endian table of slices
        count = struct.unpack(">I", data[4:8])[0]
        wide = magic == 0xCAFEBABF
        entry = 32 if wide else 20
        for i in range(count):
            at = 8 + i * entry
            if wide:
                cpu, _, offset = struct.unpack(">iiQ", data[at:at + 16])
            else:
                cpu, _, offset = struct.unpack(">iiI", data[at:at + 12])
            yield CPU.get(cpu & 0xFFFFFFFF, hex(cpu)), offset
    elif struct.unpack("<I", data[:4])[0] == 0xFEEDFACF:
        yield CPU.get(struct.unpack("<I", data[4:8])[0], "?"), 0
    else:
        raise SystemExit(f"{sys.argv[2]}: not a 64-bit Mach-O file")


def commands(data, base):
    ncmds = struct.unpack("<I", data[base + 16:base + 20])[0]
    at = base + 32
    for _ in range(ncmds):
        cmd, size = struct.unpack("<II", data[at:at + 8])
        yield cmd & 0x7FFFFFFF, data[at:at + size]
        at += size


def version(packed):
    major, minor, patch = packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF
    return f"{major}.{minor}" + (f".{patch}" if patch else "")


def minos(data, base):
    for cmd, body in commands(data, base):
        if cmd == LC_BUILD_VERSION:
            platform, packed = struct.unpack("<II", body[8:16])
            if platform == PLATFORM_MACOS:
                return packed
        elif cmd == LC_VERSION_MIN_MACOSX:
            return struct.unpack("<I", body[8:12])[0]
    return None


def main():
    if len(sys.argv) < 3 or sys.argv[1] not in ("minos", "signed"):
        raise SystemExit(__doc__)
    data = open(sys.argv[2], "rb").read()
    found = list(slices(data))
    if sys.argv[1] == "signed":
        unsigned = [arch for arch, base in found if not any(c == LC_CODE_SIGNATURE for c, _ in commands(data, base))]
        if unsigned:
            raise SystemExit(f"{sys.argv[2]}: no code signature in {', '.join(unsigned)}")
        return
    wanted = sys.argv[3] if len(sys.argv) > 3 else None
    versions = [minos(data, base) for arch, base in found if wanted in (None, arch)]
    versions = [v for v in versions if v is not None]
    if not versions:
        raise SystemExit(f"{sys.argv[2]}: no macOS version declared" + (f" for {wanted}" if wanted else ""))
    print(version(max(versions)))


if __name__ == "__main__":
    main()
