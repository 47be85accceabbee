using Raylib_cs;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json.Nodes;
using System.Xml;

namespace Cleargrid.Tests.Packaging;

/// <summary>
/// The zipped macOS app, checked as far as a Linux machine can: no Mac runs it here. The plist a
/// Mac reads, the program's and the libraries' architecture and signature, and every file the
/// game opens at its start inside the bundle.
/// </summary>
public sealed class MacBundleTests
{
    const uint MachO64 = 0xfeedfacf, Executable = 2, LoadCodeSignature = 0x1d, LoadBuildVersion = 0x32, LoadMinMacOS = 0x24;
    static readonly Dictionary<string, uint> cpuTypes = new() { ["arm64"] = 0x0100000c, ["x64"] = 0x01000007 };
    const string Contents = "Cleargrid.app/Contents/";

    [PackagingTheory("icns2png")]
    [InlineData("arm64")]
    [InlineData("x64")]
    public void The_zipped_app_is_a_bundle_a_Mac_of_that_architecture_can_start(string arch)
    {
        using var zip = ZipFile.OpenRead(ReleaseBuild.MacZip(arch));
        var entries = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName);
        byte[] Read(string name)
        {
            Assert.True(entries.TryGetValue(name, out var entry), $"the app has no {name}");
            using var s = entry!.Open();
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        }

        var plist = ReadPlist(Read(Contents + "Info.plist"));
        foreach (var key in new[] { "CFBundleIdentifier", "CFBundleName", "CFBundleExecutable", "CFBundleIconFile", "CFBundlePackageType",
                     "CFBundleShortVersionString", "CFBundleVersion", "CFBundleInfoDictionaryVersion", "LSMinimumSystemVersion", "NSHighResolutionCapable" })
            Assert.True(plist.ContainsKey(key), $"Info.plist has no {key}");
        Assert.Equal("org.cleargrid.Cleargrid", plist["CFBundleIdentifier"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(true, plist["NSHighResolutionCapable"]);
        Assert.Equal(ReleaseBuild.Version.Split('-')[0], plist["CFBundleShortVersionString"]);
        Assert.Equal("APPL????", System.Text.Encoding.ASCII.GetString(Read(Contents + "PkgInfo")));

        // The icon the plist names: an icns file in Resources.
        var icns = Read(Contents + "Resources/" + (string)plist["CFBundleIconFile"]);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        // Read by another reader than the one that wrote it, with the Finder's smallest and largest pictures.
        var icnsFile = Path.Combine(Path.GetTempPath(), $"cleargrid-{arch}-{Environment.ProcessId}.icns");
        File.WriteAllBytes(icnsFile, icns);
        try
        {
            var listing = ReleaseBuild.Run("icns2png", ["-l", icnsFile]);
            Assert.Contains(" 16x16 ", listing);
            Assert.Contains(" 512x512 ", listing);
        }
        finally
        {
            File.Delete(icnsFile);
        }

        // The program: a Mach-O executable for this architecture, runnable once unzipped.
        var program = Contents + "MacOS/" + (string)plist["CFBundleExecutable"];
        var header = MachHeader.Read(Read(program));
        Assert.Equal(Executable, header.FileType);
        Assert.Equal(cpuTypes[arch], header.CpuType);
        Assert.True((UnixMode(entries[program]) & 0b001_001_001) == 0b001_001_001, $"{program} is not executable in the zip");

        // Every native file in the bundle is for this architecture. Apple silicon runs no unsigned
        // code, so there each carries its signature (the SDK signs the program ad hoc). None needs
        // a newer macOS than the plist lets the app start on.
        var claimed = ((string)plist["LSMinimumSystemVersion"]).Split('.').Select(int.Parse).Concat([0, 0]).ToArray();
        var minimum = new Version(claimed[0], claimed[1], claimed[2]);
        var machOs = entries.Keys.Where(n => n.StartsWith(Contents + "MacOS/", StringComparison.Ordinal))
            .Select(n => (name: n, bytes: Read(n))).Where(f => f.bytes.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(f.bytes) == MachO64)
            .Select(f => (f.name, header: MachHeader.Read(f.bytes))).ToArray();
        Assert.True(machOs.Length > 5, "the runtime's libraries are missing from the bundle");
        foreach (var (name, h) in machOs)
        {
            Assert.True(h.CpuType == cpuTypes[arch], $"{name} is for CPU type 0x{h.CpuType:x}, not {arch}");
            if (arch == "arm64") Assert.True(h.Commands.Contains(LoadCodeSignature), $"{name} is not signed, and Apple silicon refuses it");
            Assert.True(h.MinimumMacOS <= minimum, $"{name} needs macOS {h.MinimumMacOS}, but the app claims to start on {minimum}");
        }

        // What the game opens as it starts: the runtime's and the game's files (from its deps.json),
        // the window library the bindings load, and the font.
        string macOS = Contents + "MacOS/";
        var deps = JsonNode.Parse(Read(macOS + "Cleargrid.Desktop.deps.json"))!;
        var target = deps["targets"]![(string)deps["runtimeTarget"]!["name"]!]!.AsObject();
        var needed = target.SelectMany(lib => new[] { "runtime", "native" }.SelectMany(kind =>
                lib.Value![kind]?.AsObject().Select(a => Path.GetFileName(a.Key)) ?? []))
            .Append("Cleargrid.Desktop.runtimeconfig.json").Append($"lib{Raylib.NativeLibName}.dylib")
            .Append("fonts/DejaVuSans-Bold.ttf").Append("fonts/DejaVuSans-Bold.LICENSE.txt").Distinct().ToArray();
        Assert.Contains("libcoreclr.dylib", needed);
        Assert.Contains("Cleargrid.dll", needed);
        Assert.DoesNotContain(needed, f => !entries.ContainsKey(macOS + f));
        // Nothing of Linux, and no debug files.
        Assert.DoesNotContain(entries.Keys, n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".pdb", StringComparison.Ordinal)
            || n.EndsWith(".desktop", StringComparison.Ordinal));
    }

    static int UnixMode(ZipArchiveEntry entry) => (entry.ExternalAttributes >> 16) & 0xfff;

    /// <summary>A plist's top dictionary: strings as strings, true and false as bools.</summary>
    static Dictionary<string, object> ReadPlist(byte[] xml)
    {
        var doc = new XmlDocument();
        using (var reader = XmlReader.Create(new MemoryStream(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore }))
            doc.Load(reader);
        var dict = doc.SelectSingleNode("/plist/dict")!;
        var values = new Dictionary<string, object>();
        var children = dict.ChildNodes.OfType<XmlElement>().ToArray();
        for (int i = 0; i < children.Length; i += 2)
        {
            Assert.Equal("key", children[i].Name);
            var value = children[i + 1];
            values.Add(children[i].InnerText, value.Name switch
            {
                "true" => true,
                "false" => false,
                _ => value.InnerText,
            });
        }
        return values;
    }

    /// <summary>What the start of a 64-bit Mach-O file says: its CPU, its kind, its load commands and the macOS it needs.</summary>
    sealed record MachHeader(uint CpuType, uint FileType, uint[] Commands, Version MinimumMacOS)
    {
        public static MachHeader Read(byte[] file)
        {
            var span = file.AsSpan();
            Assert.Equal(MachO64, BinaryPrimitives.ReadUInt32LittleEndian(span));
            uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(span[4..]), type = BinaryPrimitives.ReadUInt32LittleEndian(span[12..]);
            int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
            var commands = new uint[count];
            var minimum = new Version(0, 0);
            for (int i = 0, at = 32; i < count; i++)
            {
                commands[i] = BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
                // LC_BUILD_VERSION holds the platform, then the minimum OS; LC_VERSION_MIN_MACOSX the minimum first.
                if (commands[i] == LoadBuildVersion) minimum = Nibbles(BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 12)..]));
                if (commands[i] == LoadMinMacOS) minimum = Nibbles(BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 8)..]));
                at += (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 4)..]);
            }
            return new MachHeader(cpu, type, commands, minimum);
        }

        // X.Y.Z as xxxx.yy.zz in one number.
        static Version Nibbles(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xff), (int)(v & 0xff));
    }
}
