#!/usr/bin/env python3
"""Reads what a player's system reads from the release's executables, for build/release.sh's checks: a Windows PE's
subsystem, icon and version resources, a Mach-O's minimum system version and signature, an app bundle's Info.plist;
and writes the bundle's Info.plist.

    build/binaries.py pe FILE            subsystem=gui icon=yes version=yes ProductName='Deuce' ...
    build/binaries.py macho FILE         minos=15.0 signed=yes arch=arm64 (a line for each slice)
    build/binaries.py plist FILE         key=value, a line each
    build/binaries.py info-plist VERSION MINIMUM_MACOS > Info.plist
"""
import plistlib
import struct
import sys


def pe(path):
    data = open(path, "rb").read()
    pe_at = struct.unpack_from("<I", data, 0x3C)[0]
    assert data[pe_at:pe_at + 4] == b"PE\0\0", "not a PE file"
    coff = pe_at + 4
    sections, optional_size = struct.unpack_from("<H", data, coff + 2)[0], struct.unpack_from("<H", data, coff + 16)[0]
    optional = coff + 20
    magic = struct.unpack_from("<H", data, optional)[0]
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    resource_rva = struct.unpack_from("<I", data, directories + 2 * 8)[0]
    table = optional + optional_size

    def offset(rva):
        for i in range(sections):
            s = table + 40 * i
            size, va, raw_size, raw = struct.unpack_from("<IIII", data, s + 8)
            if va <= rva < va + max(size, raw_size):
                return rva - va + raw
        raise ValueError(f"rva {rva:#x} in no section")

    base = offset(resource_rva) if resource_rva else None

    def entries(at):
        named, ids = struct.unpack_from("<HH", data, at + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", data, at + 16 + 8 * i)
            yield name, target

    types = {name for name, _ in entries(base)} if base is not None else set()
    strings = {}
    if 16 in types:
        # RT_VERSION: the string table's pairs, UTF-16.
        _, target = next(e for e in entries(base) if e[0] == 16)
        node = base + (target & 0x7FFFFFFF)
        while True:
            _, target = next(entries(node))
            if not target & 0x80000000:
                break
            node = base + (target & 0x7FFFFFFF)
        rva, size = struct.unpack_from("<II", data, base + target)
        blob = data[offset(rva):offset(rva) + size].decode("utf-16-le", "replace")
        for key in ("ProductName", "FileDescription", "LegalCopyright", "ProductVersion", "FileVersion", "Comments"):
            at = blob.find(key + "\0")
            if at >= 0:
                rest = blob[at + len(key):].lstrip("\0")
                strings[key] = rest.split("\0", 1)[0]
    kind = {2: "gui", 3: "console"}.get(subsystem, str(subsystem))
    print(f"subsystem={kind} icon={'yes' if {3, 14} <= types else 'no'} version={'yes' if 16 in types else 'no'} "
          + " ".join(f"{k}={v!r}" for k, v in strings.items()))


def macho_slices(data):
    magic = data[:4]
    if magic in (b"\xca\xfe\xba\xbe",):
        count = struct.unpack_from(">I", data, 4)[0]
        for i in range(count):
            _, _, at, size, _ = struct.unpack_from(">iiIII", data, 8 + 20 * i)
            yield data[at:at + size]
    else:
        yield data


def macho(path):
    data = open(path, "rb").read()
    for piece in macho_slices(data):
        magic = struct.unpack_from("<I", piece)[0]
        assert magic == 0xFEEDFACF, f"{path}: not a 64-bit Mach-O"
        cpu, _, _, count, _ = struct.unpack_from("<iiIII", piece, 4)
        at, minos, signed = 32, None, False
        for _ in range(count):
            command, size = struct.unpack_from("<II", piece, at)
            if command == 0x32:  # LC_BUILD_VERSION
                minos = struct.unpack_from("<I", piece, at + 12)[0]
            elif command == 0x24 and minos is None:  # LC_VERSION_MIN_MACOSX
                minos = struct.unpack_from("<I", piece, at + 8)[0]
            elif command == 0x1D:  # LC_CODE_SIGNATURE
                signed = True
            at += size
        version = f"{minos >> 16}.{(minos >> 8) & 0xFF}" + (f".{minos & 0xFF}" if minos & 0xFF else "") if minos else "none"
        arch = {0x01000007: "x86_64", 0x0100000C: "arm64"}.get(cpu, hex(cpu))
        print(f"minos={version} signed={'yes' if signed else 'no'} arch={arch}")


def info_plist(version, minimum):
    info = {
        "CFBundleDevelopmentRegion": "en",
        "CFBundleDisplayName": "Deuce",
        "CFBundleExecutable": "deuce",
        "CFBundleIconFile": "deuce.icns",
        "CFBundleIdentifier": "org.deuce.Deuce",
        "CFBundleInfoDictionaryVersion": "6.0",
        "CFBundleName": "Deuce",
        "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": version,
        "CFBundleVersion": version,
        "LSApplicationCategoryType": "public.app-category.sports-games",
        "LSMinimumSystemVersion": minimum,
        "NSHighResolutionCapable": True,
        "NSHumanReadableCopyright": "Copyright (c) 2027 the Deuce authors",
    }
    sys.stdout.buffer.write(plistlib.dumps(info, sort_keys=True))


def plist(path):
    with open(path, "rb") as f:
        info = plistlib.load(f)
    for key in sorted(info):
        print(f"{key}={info[key]}")


if __name__ == "__main__":
    {"pe": pe, "macho": macho, "plist": plist, "info-plist": info_plist}[sys.argv[1]](*sys.argv[2:])
