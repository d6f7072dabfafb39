/*
 * Compares the minimum macOS version in the release's Info.plist with the one recorded in the
 * raylib libraries for both Mac processor types. The test finds the Raylib-cs version in
 * Directory.Packages.props, locates the libraries in the NuGet package folder and has MinimumMacOs
 * read each file's load commands. It skips if either library is not there.
 */
using System.Buffers.Binary;
using System.Xml.Linq;
using Xunit;

namespace BlockParty.Tests.Release;

/// <summary>The macOS bundle's Info.plist against the libraries the bundle ships.</summary>
public class MacBundleTests
{
    private const uint BuildVersionCommand = 0x32;

    [Fact]
    public void The_minimum_macos_of_the_bundle_is_not_older_than_what_the_shipped_raylib_is_built_for()
    {
        var root = RepoRoot();
        var plist = XDocument.Load(Path.Combine(root, "tools", "release", "Info.plist"));
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict is a flat run of key and value elements, so the value is the element right
        // after the one whose text is the key; null if there is none.
        string? Value(string key) => keys.SkipWhile(e => e.Value != key).Skip(1).FirstOrDefault()?.Value;
        var minimum = Value("LSMinimumSystemVersion");
        Assert.False(string.IsNullOrEmpty(minimum), "Info.plist sets no LSMinimumSystemVersion");
        Assert.Equal("blockparty.icns", Value("CFBundleIconFile"));

        var version = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(root, "Directory.Packages.props")),
            "\"Raylib-cs\" Version=\"([^\"]+)\"").Groups[1].Value;
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var libraries = new[] { "osx-arm64", "osx-x64" }
            .Select(rid => Path.Combine(packages, "raylib-cs", version, "runtimes", rid, "native", "libraylib.dylib")).ToList();
        Assert.SkipWhen(!libraries.All(File.Exists), $"the Raylib-cs {version} package is not in {packages}");
        foreach (var lib in libraries)
        {
            var builtFor = MinimumMacOs(File.ReadAllBytes(lib));
            // Parsed versions compare by number; as text, 10.9 would come after 10.15.
            Assert.True(System.Version.Parse(builtFor) <= System.Version.Parse(minimum!),
                $"{lib} is built for macOS {builtFor}, newer than the bundle's minimum {minimum}");
        }
    }

    /// <summary>The "minos" of a thin 64-bit Mach-O file's build-version command.</summary>
    private static string MinimumMacOs(byte[] macho)
    {
        // A universal file starts with a different magic number and stops here.
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(macho));
        int commands = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(16));
        // Load commands start right after the 32-byte header; the count was read at offset 16.
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at));
            int size = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(at + 4));
            if (cmd == BuildVersionCommand)
            {
                // The major version is in the upper 16 bits and the minor in the next 8:
                // 0x000A0F00 gives 10.15. The patch byte is left out.
                uint minos = BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at + 12));
                return $"{minos >> 16}.{(minos >> 8) & 0xFF}";
            }
            // Each command states its own full size, so unknown ones can be stepped over.
            at += size;
        }
        throw new InvalidDataException("no build-version command");
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found");
    }
}
