/*
 * Builds the desktop project for win-x64 with the dotnet command line and checks the output as
 * files and raw bytes, without starting the program. The test calls Build, which finds the project
 * through RepositoryRoot, then passes Dartline.exe to ReadPe and looks for the loose files beside
 * it. The steps share m_out, a temporary folder that starts empty, is filled by Build and is
 * deleted with its contents by Dispose, so Build has to come first.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Dartline.Desktop.Rendering;

namespace Dartline.Desktop.Tests;

/// <summary>
/// The win-x64 build, made here as a player's copy would be and read as Windows reads it: a windowed program
/// (no console window beside the game) carrying the game's icon, its fonts and the licences.
/// </summary>
public sealed class WindowsBuildTests : IDisposable
{
    private const ushort SUBSYSTEM_WINDOWS_GUI = 2;
    private const uint RT_ICON = 3;
    private const uint RT_GROUP_ICON = 14;

    private readonly string m_out = Directory.CreateTempSubdirectory("dartline-win-").FullName;

    public void Dispose() => Directory.Delete(m_out, recursive: true);

    [Fact]
    public void TheWindowsBuildIsAWindowedProgramWithTheIconFontsAndLicences()
    {
        Build();
        string exe = Path.Combine(m_out, "Dartline.exe");
        var (subsystem, resources) = ReadPe(File.ReadAllBytes(exe));
        Assert.Equal(SUBSYSTEM_WINDOWS_GUI, subsystem);
        Assert.Contains(RT_ICON, resources);
        Assert.Contains(RT_GROUP_ICON, resources);
        foreach (string file in (string[])["raylib.dll", "LICENSE", "THIRD-PARTY-NOTICES.txt", "dartline.png",
            Path.Combine(FontLocator.BUNDLED_FOLDER, "DejaVuSans.ttf"), Path.Combine(FontLocator.BUNDLED_FOLDER, "DejaVuSans-Bold.ttf"),
            Path.Combine(FontLocator.BUNDLED_FOLDER, "LICENSE-DejaVu.txt")])
        {
            Assert.True(File.Exists(Path.Combine(m_out, file)), $"the win-x64 build lacks {file}");
        }
    }

    private void Build()
    {
        string project = Path.Combine(RepositoryRoot(), "src", "Dartline.Desktop", "Dartline.Desktop.csproj");
        // DOTNET_HOST_PATH, when set, names the dotnet executable in use; unset or empty falls
        // back to the one found on PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])["build", project, "-c", "Debug", "-r", "win-x64", "-o", m_out, "-nologo", "-v", "q"])
        {
            info.ArgumentList.Add(a);
        }
        using var build = Process.Start(info)!;
        // Both pipes are drained while the child runs. If one filled up unread, the build would
        // block on its next write and WaitForExit would time out.
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        // ExitCode can be read only once the process has ended, so the timeout is asserted first.
        Assert.True(build.WaitForExit(300_000), "the win-x64 build took more than 5 minutes");
        Assert.True(build.ExitCode == 0, $"the win-x64 build failed:\n{output.Result}\n{errors.Result}");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder; Parent is null at the drive root, which ends the
        // loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Dartline.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"no Dartline.sln above {AppContext.BaseDirectory}");
    }

    /// <summary>A PE32+ image's subsystem and the resource types its resource table holds at the top level.</summary>
    private static (ushort Subsystem, List<uint> ResourceTypes) ReadPe(byte[] pe)
    {
        int header = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(0x3C));
        Assert.True(pe.AsSpan(header, 4).SequenceEqual("PE\0\0"u8), "not a PE image");
        // Offsets count from the 4-byte signature: the section count is at 4 + 2, the optional
        // header's size at 4 + 16, and that header starts at 4 + 20.
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(header + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(header + 20));
        int optional = header + 24;
        // 0x20b marks PE32+. The data directories start at 112 only in that layout, so another
        // format must fail here.
        Assert.Equal(0x20b, BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(optional)));
        ushort subsystem = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(optional + 68));
        // The data directories follow the PE32+ fields; the third is the resource table.
        uint resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(optional + 112 + 2 * 8));
        int table = optional + optionalSize;
        int resourceAt = -1;
        for (int i = 0; i < sections; i++)
        {
            var s = pe.AsSpan(table + i * 40, 40);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(s[8..]);
            uint rva = BinaryPrimitives.ReadUInt32LittleEndian(s[12..]);
            uint raw = BinaryPrimitives.ReadUInt32LittleEndian(s[20..]);
            if (resourceRva >= rva && resourceRva < rva + size)
            {
                // Turns a memory address into a file offset: a section at 0x5000 stored at 0x3200
                // puts address 0x5010 at 0x3210.
                resourceAt = (int)(raw + (resourceRva - rva));
            }
        }
        var types = new List<uint>();
        // Without a resource table the list stays empty, and the test's Contains checks fail.
        if (resourceRva == 0 || resourceAt < 0)
        {
            return (subsystem, types);
        }
        int named = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(resourceAt + 12));
        int ids = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(resourceAt + 14));
        for (int i = 0; i < ids; i++)
        {
            // Entries of 8 bytes follow a 16-byte header, named ones first, so those are skipped:
            // with one named entry the first id is at 24.
            types.Add(BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(resourceAt + 16 + (named + i) * 8)));
        }
        return (subsystem, types);
    }
}
