#!/usr/bin/env python3
"""Helpers of tools/package.sh.

  packaging.py notices ASSETS_JSON RID OUT_DIR   third-party notices and licence files for one published game
  packaging.py check ARCHIVE RID VERSION          checks a finished archive; exits 1 with the reasons when it is wrong
  packaging.py minos DYLIB                        the oldest macOS a Mach-O library was built for (LC_BUILD_VERSION)
"""
import json
import os
import plistlib
import shutil
import struct
import sys
import tarfile
import xml.etree.ElementTree as ET
import zipfile

# What each system's archive must carry: the native raylib and the .NET runtime library, with the
# machine they must be built for.
NATIVE = {
    "linux-x64": ("libraylib.so", "libcoreclr.so", ("elf", 0x3E)),
    "win-x64": ("raylib.dll", "coreclr.dll", ("pe", 0x8664)),
    "osx-x64": ("libraylib.dylib", "libcoreclr.dylib", ("macho", 0x01000007)),
    "osx-arm64": ("libraylib.dylib", "libcoreclr.dylib", ("macho", 0x0100000C)),
}
OTHER_RAYLIBS = {"libraylib.so", "raylib.dll", "libraylib.dylib"}


def notices(assets_json, rid, out_dir):
    """THIRD-PARTY-NOTICES.txt: every NuGet package whose files ship, with its licence; .NET's own
    licence and notices, and licence files that packages carry, go to licenses/."""
    with open(assets_json, encoding="utf-8") as f:
        assets = json.load(f)
    roots = list(assets["packageFolders"].keys())
    target = assets["targets"][f"net10.0/{rid}"]
    licenses = os.path.join(out_dir, "licenses")
    os.makedirs(licenses, exist_ok=True)
    lines = [
        "Third-party software in Manaweave",
        "",
        "The game is built on .NET (the runtime and ASP.NET Core, MIT licence; their own notices are in",
        "licenses/dotnet-*.txt and licenses/aspnetcore-*.txt) and ships these packages, each under its own licence:",
        "",
    ]
    for name, entry in sorted(target.items(), key=lambda kv: kv[0].lower()):
        if entry.get("type") != "package" or not (entry.get("runtime") or entry.get("native") or entry.get("runtimeTargets")):
            continue
        if all(k.endswith("/_._") for k in list(entry.get("runtime", {})) + list(entry.get("native", {}))) and not entry.get("runtimeTargets"):
            continue
        package, version = name.split("/")
        folder = find_package(roots, package, version)
        licence, copyright_, url = read_nuspec(folder, package, licenses)
        lines.append(f"- {package} {version}: {licence}" + (f"; {copyright_}" if copyright_ else "") + (f"; {url}" if url else ""))
    lines += [
        "",
        "raylib and Raylib-cs: zlib licence, licenses/raylib.txt.",
        "SQLite (inside e_sqlite3): public domain.",
        "LXGW WenKai (the text font, subset as ManaweaveKai): SIL Open Font License 1.1, licenses/OFL.txt.",
        "",
    ]
    with open(os.path.join(out_dir, "THIRD-PARTY-NOTICES.txt"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines))
    for pack, prefix in (("microsoft.netcore.app.runtime", "dotnet"), ("microsoft.aspnetcore.app.runtime", "aspnetcore")):
        folder = newest(roots, f"{pack}.{rid}")
        for source, target_name in (("LICENSE.TXT", "LICENSE.txt"), ("THIRD-PARTY-NOTICES.TXT", "THIRD-PARTY-NOTICES.txt")):
            found = [n for n in os.listdir(folder) if n.upper() == source]
            if not found:
                sys.exit(f"{folder} has no {source}")
            shutil.copyfile(os.path.join(folder, found[0]), os.path.join(licenses, f"{prefix}-{target_name}"))


def find_package(roots, package, version):
    for root in roots:
        folder = os.path.join(root, package.lower(), version.lower())
        if os.path.isdir(folder):
            return folder
    sys.exit(f"package {package} {version} is not in {roots}")


def newest(roots, package):
    for root in roots:
        base = os.path.join(root, package)
        if os.path.isdir(base):
            versions = sorted(os.listdir(base), key=lambda v: [int(p) if p.isdigit() else p for p in v.replace("-", ".").split(".")])
            return os.path.join(base, versions[-1])
    sys.exit(f"no {package} in {roots}")


def read_nuspec(folder, package, licenses):
    nuspec = next(os.path.join(folder, n) for n in os.listdir(folder) if n.endswith(".nuspec"))
    meta = next(iter(ET.parse(nuspec).getroot()))

    def text(tag):
        node = next((n for n in meta if n.tag.split("}")[-1] == tag), None)
        return node, (node.text or "").strip() if node is not None else ""

    node, licence = text("license")
    if node is not None and node.get("type") == "file":
        shutil.copyfile(os.path.join(folder, licence), os.path.join(licenses, f"{package}.txt"))
        licence = f"licenses/{package}.txt"
    if not licence:
        licence = text("licenseUrl")[1] or "see the package"
    return licence, text("copyright")[1], text("projectUrl")[1]


class Archive:
    """The members of a .tar.gz or .zip: name -> (is executable, bytes reader)."""

    def __init__(self, path):
        self.members = {}
        if path.endswith(".zip"):
            self._zip = zipfile.ZipFile(path)
            for info in self._zip.infolist():
                mode = info.external_attr >> 16
                self.members[info.filename] = (bool(mode & 0o111), lambda i=info: self._zip.read(i))
        else:
            self._tar = tarfile.open(path, "r:gz")
            for info in self._tar.getmembers():
                if info.isfile():
                    self.members[info.name] = (bool(info.mode & 0o111), lambda i=info: self._tar.extractfile(i).read())

    def find(self, suffix):
        return [n for n in self.members if n == suffix or n.endswith("/" + suffix)]

    def read(self, name):
        return self.members[name][1]()


def machine(data):
    if data[:4] == b"\x7fELF":
        return "elf", struct.unpack_from("<H", data, 18)[0]
    if data[:2] == b"MZ":
        pe = struct.unpack_from("<I", data, 0x3C)[0]
        return "pe", struct.unpack_from("<H", data, pe + 4)[0]
    if data[:4] == b"\xcf\xfa\xed\xfe":
        return "macho", struct.unpack_from("<i", data, 4)[0]
    return "unknown", 0


def pe_resource_types(data):
    """The resource type ids in a PE file's resource directory (3 icon, 14 icon group)."""
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    sections, optional = struct.unpack_from("<HxxxxxxxxxxxxH", data, pe + 6)
    magic = struct.unpack_from("<H", data, pe + 24)[0]
    directories = pe + 24 + (112 if magic == 0x20B else 96)
    rva = struct.unpack_from("<I", data, directories + 2 * 8)[0]
    table = pe + 24 + optional
    for i in range(sections):
        va, _, raw = struct.unpack_from("<III", data, table + i * 40 + 12)
        size = struct.unpack_from("<I", data, table + i * 40 + 8)[0]
        if va <= rva < va + max(size, 1):
            base = raw + (rva - va)
            named, ids = struct.unpack_from("<HH", data, base + 12)
            return {struct.unpack_from("<I", data, base + 16 + 8 * k)[0] for k in range(named, named + ids)}
    return set()


def macho_has_signature(data):
    ncmds = struct.unpack_from("<I", data, 16)[0]
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd == 0x1D:
            return True
        offset += size
    return False


def check(path, rid, version):
    problems = []
    archive = Archive(path)
    raylib, coreclr, (kind, cpu) = NATIVE[rid]
    mac = rid.startswith("osx")
    app = "Manaweave.app/Contents/" if mac else ""

    def one(name):
        found = archive.find(app + ("MacOS/" if mac else "") + name) if mac else archive.find(name)
        if len(found) != 1:
            problems.append(f"{name}: {len(found)} found")
            return None
        return found[0]

    for lib in (raylib, coreclr):
        member = one(lib)
        if member and machine(archive.read(member)) != (kind, cpu):
            problems.append(f"{lib} is built for {machine(archive.read(member))}, not {(kind, cpu)}")
    for other in OTHER_RAYLIBS - {raylib}:
        if archive.find(other):
            problems.append(f"{other} belongs to another system")
    program = one("Manaweave.exe" if rid.startswith("win") else "Manaweave")
    if program:
        data = archive.read(program)
        if machine(data) != (kind, cpu):
            problems.append(f"the program is built for {machine(data)}")
        if not rid.startswith("win") and not archive.members[program][0]:
            problems.append("the program is not executable")
        if rid.startswith("win") and not {3, 14} <= pe_resource_types(data):
            problems.append("Manaweave.exe carries no icon")
        if rid == "osx-arm64" and not macho_has_signature(data):
            problems.append("the arm64 program has no code signature (macOS on Apple silicon will not start it)")
    for name in ("assets/Data/DefaultRecords.json", "assets/Art/UI/AppIcon.png", "assets/Fonts/ManaweaveKai-Regular.ttf"):
        one(name)
    if archive.find("Manaweave.Server") or archive.find("Manaweave.Server.exe"):
        problems.append("the service's own program is in the game's archive")
    licences = ["LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "licenses/OFL.txt", "licenses/raylib.txt",
                "licenses/dotnet-LICENSE.txt", "licenses/dotnet-THIRD-PARTY-NOTICES.txt", "licenses/aspnetcore-LICENSE.txt"]
    for name in licences:
        if len(archive.find((app + "Resources/" if mac else "") + name)) != 1:
            problems.append(f"{name} is missing")
    if rid.startswith("linux"):
        for name in ("manaweave.png", "manaweave.desktop.in", "install-desktop-entry.sh"):
            one(name)
    if mac:
        plist_names = archive.find("Manaweave.app/Contents/Info.plist")
        if len(plist_names) != 1:
            problems.append("Info.plist is missing")
        else:
            plist = plistlib.loads(archive.read(plist_names[0]))
            if plist.get("CFBundleShortVersionString") != version or plist.get("CFBundleVersion") != version:
                problems.append(f"Info.plist names version {plist.get('CFBundleShortVersionString')}, not {version}")
            if plist.get("CFBundlePackageType") != "APPL" or not plist.get("CFBundleIdentifier"):
                problems.append("Info.plist lacks the bundle's type or identifier")
            if not archive.find(f"Manaweave.app/Contents/MacOS/{plist.get('CFBundleExecutable')}"):
                problems.append("Info.plist's CFBundleExecutable is not in Contents/MacOS")
            icns = archive.find(f"Manaweave.app/Contents/Resources/{plist.get('CFBundleIconFile')}.icns")
            if len(icns) != 1 or archive.read(icns[0])[:4] != b"icns":
                problems.append("the bundle's icon (CFBundleIconFile) is missing or not an .icns file")
    if problems:
        print(f"{os.path.basename(path)}: WRONG")
        for p in problems:
            print("  - " + p)
        sys.exit(1)
    print(f"{os.path.basename(path)}: {os.path.getsize(path) / 1e6:.1f} MB, {len(archive.members)} files; "
          f"{raylib} and {coreclr} for {rid}, icon, licences" + (", Info.plist" if mac else "") + ": right")


def minos(path):
    with open(path, "rb") as f:
        data = f.read()
    ncmds = struct.unpack_from("<I", data, 16)[0]
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd == 0x32:
            version = struct.unpack_from("<I", data, offset + 12)[0]
            print(f"{version >> 16}.{(version >> 8) & 0xFF}")
            return
        offset += size
    sys.exit(f"{path} names no minimum macOS version")


if __name__ == "__main__":
    if len(sys.argv) == 5 and sys.argv[1] == "notices":
        notices(sys.argv[2], sys.argv[3], sys.argv[4])
    elif len(sys.argv) == 5 and sys.argv[1] == "check":
        check(sys.argv[2], sys.argv[3], sys.argv[4])
    elif len(sys.argv) == 3 and sys.argv[1] == "minos":
        minos(sys.argv[2])
    else:
        sys.exit(__doc__)
