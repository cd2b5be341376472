#!/usr/bin/env python3
"""What a process holds in memory, by what is mapped: reads /proc/PID/smaps (or a saved copy) and
prints resident (Rss) and proportional (Pss) megabytes per kind of mapping, largest first.
usage: python3 bench/smaps-summary.py PID|FILE"""
import collections
import re
import sys

SERVICE = ('Microsoft.AspNetCore', 'Microsoft.EntityFrameworkCore', 'Microsoft.Data.Sqlite', 'Npgsql',
           'Microsoft.Extensions', 'SQLitePCLRaw', 'Microsoft.Net.Http', 'System.Net.Quic', 'Manaweave.Server')


def kind(name):
    if name == '':
        return 'anonymous (malloc arenas, the GC heap, textures, stacks)'
    if name == '[heap]':
        return "malloc's main heap"
    if name.startswith('[stack'):
        return 'main stack'
    if name.startswith('['):
        return 'kernel: ' + name
    base = name.split('/')[-1]
    if 'doublemapper' in name:
        return "JIT'd code and stubs (mapped twice: W^X)"
    if 'memfd:' in name or '/dev/shm' in name or 'SYSV' in name:
        return 'shared memory (the window picture, IPC)'
    if 'LLVM' in base:
        return 'llvmpipe: libLLVM'
    if 'gallium' in base or 'swrast' in base or '/dri/' in name or base.startswith('libGL') or base.startswith('libEGL'):
        return 'llvmpipe: Mesa, GL'
    if base.endswith('.dll'):
        if base.startswith(SERVICE):
            return "assemblies: the service's (ASP.NET Core, EF Core, SQLite, Npgsql)"
        if base.startswith('Manaweave'):
            return "assemblies: the game's"
        return 'assemblies: .NET'
    if 'coreclr' in base or 'clrjit' in base or base.startswith(('libSystem.', 'libhostfxr', 'libhostpolicy')) or base == 'Manaweave':
        return '.NET runtime (native)'
    if 'icu' in base:
        return 'ICU'
    if 'raylib' in base:
        return 'Raylib'
    if 'sqlite' in base:
        return 'SQLite (native)'
    if '.so' in base:
        return 'other libraries (libc, X11, OpenSSL, ...)'
    return 'other files: ' + base


def main():
    arg = sys.argv[1]
    path = f'/proc/{arg}/smaps' if arg.isdigit() else arg
    rss, pss = collections.Counter(), collections.Counter()
    current = None
    with open(path) as smaps:
        for line in smaps:
            header = re.match(r'^[0-9a-f]+-[0-9a-f]+ \S+ \S+ \S+ \S+\s*(.*)$', line)
            if header:
                current = kind(header.group(1).strip())
            elif line.startswith('Rss:'):
                rss[current] += int(line.split()[1])
            elif line.startswith('Pss:'):
                pss[current] += int(line.split()[1])
    for what, kb in rss.most_common():
        if kb >= 512:
            print(f'{kb / 1024:7.1f} MB resident {pss[what] / 1024:7.1f} MB proportional  {what}')
    print(f'{sum(rss.values()) / 1024:7.1f} MB resident {sum(pss.values()) / 1024:7.1f} MB proportional  in all')


main()
