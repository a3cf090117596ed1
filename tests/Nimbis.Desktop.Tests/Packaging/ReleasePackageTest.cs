using System.Runtime.Versioning;
using System.Security.Cryptography;
using Nimbis.Desktop.App;
using Nimbis.Desktop.Tests.Support;

namespace Nimbis.Desktop.Tests.Packaging;

/// <summary>
/// The packages players get, as <c>tools/package.sh</c> makes them: the tarball installs into a
/// prefix whose path holds a space, beside files of the user's own; what it installs passes the
/// desktop's own validators; the installed program tells its version, draws its first frame on a
/// virtual display and closes with exit code 0 when asked; what it loads matches what the .deb
/// declares; and the uninstall leaves the prefix as it was. The .deb holds the same layout under
/// /usr, declares the packages of the libraries the program loads, and its program runs from a
/// plain unpack.
/// </summary>
[Collection(AloneCollection.Name)]
[SupportedOSPlatform("linux")]
public sealed class ReleasePackageTest : IDisposable
{
    private const string Id = "org.nimbis.Nimbis";

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nimbis package test ");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void TheTarballInstallsRunsAndUninstallsLeavingThePrefixAsItWas()
    {
        var unpacked = Path.Combine(_folder.FullName, "unpacked");
        Directory.CreateDirectory(unpacked);
        Command.Succeed("tar", "-xzf", ReleasePackages.Tarball, "-C", unpacked);
        var top = Assert.Single(Directory.GetFileSystemEntries(unpacked));
        Assert.Equal($"nimbis-{ReleasePackages.Version}", Path.GetFileName(top));
        AssertNoDebugSymbols(top);

        // The user's own files, in folders the install also puts files in.
        var prefix = Path.Combine(_folder.FullName, "my games");
        WriteFile(prefix, "bin/other-game", "#!/bin/sh\n", UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        WriteFile(prefix, "share/applications/other-game.desktop", "[Desktop Entry]\n");
        WriteFile(prefix, "share/icons/hicolor/48x48/apps/other-game.png", "not really a picture");
        Directory.CreateDirectory(Path.Combine(prefix, "lib"));
        var before = Snapshot(prefix);

        var installer = Path.Combine(top, "install.sh");
        Command.Succeed(installer, "--prefix", prefix);
        var entry = Path.Combine(prefix, "share/applications", Id + ".desktop");
        var metainfo = Path.Combine(prefix, "share/metainfo", Id + ".metainfo.xml");
        Assert.True(File.Exists(Path.Combine(prefix, "lib/nimbis/libraylib.so")), "No native library beside the installed program.");
        Command.Succeed("desktop-file-validate", entry);
        Command.Succeed("appstreamcli", "validate", "--no-net", metainfo);
        Assert.Contains($"Exec=\"{prefix}/bin/nimbis\"", File.ReadAllLines(entry));
        AssertIcons(Path.Combine(prefix, "share/icons/hicolor"));

        var launcher = Path.Combine(prefix, "bin/nimbis");
        Assert.Equal($"Nimbis {ReleasePackages.Version}", Command.Succeed(launcher, "--version").Trim());
        Assert.Contains("NIMBIS_DATA_DIR", Command.Succeed(launcher, "--help"));
        var (wrongExit, wrongOutput) = Command.Run(launcher, ["--fullscreen"]);
        Assert.Equal((2, 1), (wrongExit, wrongOutput.Trim().Split('\n').Length));
        var program = Path.Combine(prefix, "lib/nimbis");
        var trace = RunToFirstFrameAndClose(launcher, program);
        AssertLoadsWhatThePackageDeclares(trace, program);

        Command.Succeed(installer, "--uninstall", "--prefix", prefix);
        Assert.Equal(before, Snapshot(prefix));

        // An install never overwrites a file it did not put there, and then changes nothing.
        WriteFile(prefix, "share/applications/" + Id + ".desktop", "[Desktop Entry]\nName=Mine\n");
        var mine = Snapshot(prefix);
        var (refused, output) = Command.Run(installer, ["--prefix", prefix]);
        Assert.True(refused != 0, $"The install went over a file of the user's own:\n{output}");
        Assert.Equal(mine, Snapshot(prefix));
    }

    [Fact]
    public void TheDebHoldsTheSameLayoutUnderUsrAndDeclaresWhatTheProgramLoads()
    {
        var info = Command.Succeed("dpkg-deb", "--info", ReleasePackages.Deb);
        Assert.Contains("Package: nimbis", info);
        Assert.Contains($"Version: {ReleasePackages.Version}", info);
        var depends = info.Split('\n').Select(line => line.Trim()).Single(line => line.StartsWith("Depends: ", StringComparison.Ordinal));
        var declared = depends["Depends: ".Length..].Split(", ").Select(d => d.Split(' ')[0]).ToHashSet();
        // The GL, X11, sound and font packages, named as this machine's package database names them.
        foreach (var package in new[] { "libc6", "libgl1", "libglx0", "libx11-6", "libxrandr2", "fontconfig", "fonts-dejavu-core" })
            Assert.True(declared.Contains(package), $"{package} is not declared: {depends}");
        Assert.Contains(declared, d => d.StartsWith("libasound2", StringComparison.Ordinal));

        var contents = Command.Succeed("dpkg-deb", "--contents", ReleasePackages.Deb);
        foreach (var path in new[]
        {
            "./usr/bin/nimbis", "./usr/lib/nimbis/nimbis", "./usr/lib/nimbis/libraylib.so",
            $"./usr/share/applications/{Id}.desktop", $"./usr/share/metainfo/{Id}.metainfo.xml",
            $"./usr/share/icons/hicolor/16x16/apps/{Id}.png", $"./usr/share/icons/hicolor/512x512/apps/{Id}.png",
        })
            Assert.Contains(" " + path + "\n", contents);
        Assert.DoesNotContain(".pdb", contents);
        Assert.DoesNotContain(".dbg", contents);
        Assert.All(contents.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Contains(" root/root ", line));

        var root = Path.Combine(_folder.FullName, "root");
        Command.Succeed("dpkg-deb", "-x", ReleasePackages.Deb, root);
        Assert.Contains("exec /usr/lib/nimbis/nimbis", File.ReadAllText(Path.Combine(root, "usr/bin/nimbis")));
        var program = Path.Combine(root, "usr/lib/nimbis");
        Assert.Equal($"Nimbis {ReleasePackages.Version}", Command.Succeed(Path.Combine(program, "nimbis"), "--version").Trim());
        RunToFirstFrameAndClose(Path.Combine(program, "nimbis"), program);
    }

    /// <summary>
    /// Starts <paramref name="executable"/> on a virtual display with a fresh data folder and the
    /// loader's trace on, waits for its first frame, asks it to close as a service manager would,
    /// and expects exit code 0; hands back what it loaded.
    /// </summary>
    private LoaderTrace RunToFirstFrameAndClose(string executable, string programFolder)
    {
        var run = Directory.CreateDirectory(Path.Combine(_folder.FullName, "run " + Path.GetRandomFileName())).FullName;
        var screenshot = Path.Combine(run, "frame.png");
        var tracePrefix = Path.Combine(run, "loader");
        using var display = VirtualDisplay.Start();
        using var program = DesktopProcess.Start(new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["NIMBIS_DATA_DIR"] = Path.Combine(run, "data"),
            ["NIMBIS_SCREENSHOT"] = screenshot,
            ["NIMBIS_SCREENSHOT_FRAME"] = "2",
            ["LD_DEBUG"] = "files",
            ["LD_DEBUG_OUTPUT"] = tracePrefix,
        }, executable);

        var deadline = DateTime.UtcNow + Timeouts.FirstFrames;
        while (!(program.Output.Contains(StartupClock.FirstFramePrefix) && File.Exists(screenshot)) && !program.HasExited && DateTime.UtcNow < deadline)
            Thread.Sleep(100);
        Assert.True(program.Output.Contains(StartupClock.FirstFramePrefix) && File.Exists(screenshot),
            $"No first frame within {Timeouts.FirstFrames.TotalSeconds} s (exited: {program.HasExited}). Output:\n{program.Output}");
        var frame = PngImage.Load(screenshot);
        Assert.Equal((540, 960), (frame.Width, frame.Height));

        program.Terminate();
        Assert.True(program.WaitForExit(Timeouts.Exit), $"Still running {Timeouts.Exit.TotalSeconds} s after SIGTERM. Output:\n{program.Output}");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}. Output:\n{program.Output}");
        Assert.Contains(LogLines.Closing("SIGTERM"), program.Output);
        var firstLogLine = File.ReadLines(Path.Combine(run, "data", DesktopLogging.LogFileName)).First();
        Assert.EndsWith($"[Desktop] Nimbis {ReleasePackages.Version} starting.", firstLogLine);
        return LoaderTrace.Read(tracePrefix, program.Id, programFolder);
    }

    /// <summary>
    /// What the run loaded beyond the binaries' own NEEDED entries is what packaging/linux/runtime-needs
    /// lists, from which tools/package.sh derives the .deb's dependencies: nothing loaded that is
    /// not listed, and nothing listed as required that was not loaded.
    /// </summary>
    private static void AssertLoadsWhatThePackageDeclares(LoaderTrace trace, string programFolder)
    {
        var needs = File.ReadAllLines(Path.Combine(PublishedBuild.RepositoryRoot(), "packaging/linux/runtime-needs"))
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(fields => fields.Length == 3 && !fields[0].StartsWith('#'))
            .ToList();
        var needed = Command.Succeed("objdump", "-p", Path.Combine(programFolder, "nimbis"), Path.Combine(programFolder, "libraylib.so"))
            .Split('\n').Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(fields => fields is ["NEEDED", _]).Select(fields => fields[1]);
        var listed = needs.Where(f => f[0] == "library").Select(f => f[1]).Concat(needed).ToHashSet();

        var unlisted = trace.Libraries.Where(library => !listed.Contains(library)).ToList();
        Assert.True(unlisted.Count == 0, $"Loaded but not in runtime-needs (so not declared by the .deb): {string.Join(", ", unlisted)}");
        var missing = needs.Where(f => f[0] == "library" && f[2] == "required" && !trace.Libraries.Contains(f[1])).Select(f => f[1]).ToList();
        Assert.True(missing.Count == 0, $"Listed as required in runtime-needs but never loaded: {string.Join(", ", missing)} (loaded: {string.Join(", ", trace.Libraries)})");
        var programs = needs.Where(f => f[0] == "program").Select(f => f[1]).ToHashSet();
        Assert.True(programs.SetEquals(trace.Programs), $"runtime-needs lists the programs {string.Join(", ", programs)}; the run started {string.Join(", ", trace.Programs)}");
    }

    private static void AssertNoDebugSymbols(string folder)
    {
        var symbols = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(file => file.EndsWith(".pdb", StringComparison.Ordinal) || file.EndsWith(".dbg", StringComparison.Ordinal)).ToList();
        Assert.True(symbols.Count == 0, $"Debug symbols in the package: {string.Join(", ", symbols)}");
        var sections = Command.Succeed("readelf", "-S", "--wide", Path.Combine(folder, "lib/nimbis/nimbis"));
        Assert.DoesNotContain(".debug_info", sections);
        Assert.Contains(Path.GetFileName(ReleasePackages.Symbols), Directory.GetFiles(Path.GetDirectoryName(ReleasePackages.Symbols)!).Select(Path.GetFileName));
    }

    /// <summary>Icons from 16 to 512 pixels, each as big as its folder says and not blank.</summary>
    private static void AssertIcons(string theme)
    {
        var sizes = new List<int>();
        foreach (var folder in Directory.GetDirectories(theme))
        {
            var size = Path.GetFileName(folder);
            var icon = Path.Combine(folder, "apps", Id + ".png");
            if (!File.Exists(icon)) continue;
            var image = PngImage.Load(icon);
            Assert.Equal(size, $"{image.Width}x{image.Height}");
            int opaque = Enumerable.Range(0, image.Width * image.Height).Count(i => image.Rgba[i * 4 + 3] > 200);
            Assert.True(opaque > image.Width * image.Height / 3, $"The {size} icon is mostly see-through ({opaque} opaque pixels).");
            sizes.Add(image.Width);
        }
        Assert.Contains(16, sizes);
        Assert.Contains(512, sizes);
        Assert.True(sizes.Count >= 6, $"Icons only at {string.Join(", ", sizes)} pixels.");
    }

    private static void WriteFile(string prefix, string path, string text, UnixFileMode? mode = null)
    {
        var file = Path.Combine(prefix, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        if (mode is { } m) File.SetUnixFileMode(file, m);
    }

    /// <summary>Every folder and file under <paramref name="root"/>, with each file's mode and a hash of its bytes.</summary>
    private static SortedDictionary<string, string> Snapshot(string root)
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(root).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(root, entry.FullName);
            entries[path] = entry is FileInfo file
                ? $"file {file.UnixFileMode} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file.FullName)))}"
                : $"folder {entry.UnixFileMode}";
        }
        return entries;
    }
}
