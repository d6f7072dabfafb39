#!/usr/bin/env bash
# Builds the game's frame benchmark and prints the path of the program.
#   BUILD=native (the default): compiled to native code, as the linux release is (tools/publish)
#   BUILD=jit:                  the plain Release build, run by the JIT as `dotnet run` does
set -euo pipefail
cd "$(dirname "$0")/.."
case "${BUILD:-native}" in
  native)
    out=bench/BlockParty.FrameBench/bin/native
    dotnet publish bench/BlockParty.FrameBench -c Release -r linux-x64 -p:NativeRelease=true -o "$out" -v q -nologo >&2
    echo "$out/BlockParty.FrameBench" ;;
  jit)
    dotnet build bench/BlockParty.FrameBench -c Release -v q -nologo >&2
    echo bench/BlockParty.FrameBench/bin/Release/net10.0/BlockParty.FrameBench ;;
  *) echo "BUILD is native or jit, not '${BUILD}'" >&2; exit 1 ;;
esac
