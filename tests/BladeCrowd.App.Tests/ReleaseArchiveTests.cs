/*
 * Checks the packed release from the outside, reading the archives and their unpacked folders and
 * running the Linux menu installer for real. Both tests share one ReleaseArchives fixture, which
 * unpacks once when constructed and deletes its whole folder when disposed. Each test calls
 * RequireArchives first, because without archives nothing is unpacked and the test must skip, not
 * fail on missing paths.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using BladeCrowd.App.Platform;

namespace BladeCrowd.App.Tests;

/// <summary>What the release archives hold besides the game, as a player unpacks them.</summary>
public sealed class ReleaseArchiveTests(ReleaseArchives archives) : IClassFixture<ReleaseArchives>
{
    [SkippableFact]
    public void Each_archive_has_its_checksum_and_the_players_readme()
    {
        archives.RequireArchives();
        foreach (var archive in new[] { archives.LinuxArchive, archives.WindowsArchive })
        {
            string expected = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(archive)));
            // The checksum file must be one line in sha256sum's form: lowercase hash, two spaces,
            // then the bare file name without a folder. TrimEnd lets it end in a newline.
            Assert.Equal($"{expected}  {Path.GetFileName(archive)}", File.ReadAllText(archive + ".sha256").TrimEnd());
        }
        string[] readmes = ["README.txt", "README.ja.txt", "README.ko.txt", "README.es.txt", "README.pt-BR.txt", "README.de.txt", "README.fr.txt", "README.ru.txt"];
        foreach (var folder in new[] { archives.LinuxFolder, archives.WindowsFolder })
        {
            // Directory.GetFiles promises no order, so both sides are sorted the same way.
            // Comparing whole lists makes an extra README fail as well as a missing one.
            Assert.Equal(readmes.Order(StringComparer.Ordinal), Directory.GetFiles(folder, "README*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
            foreach (var name in readmes)
            {
                string readme = File.ReadAllText(Path.Combine(folder, name));
                Assert.Contains("~/.local/share/BladeCrowd", readme, StringComparison.Ordinal);
                Assert.Contains(@"%LOCALAPPDATA%\BladeCrowd", readme, StringComparison.Ordinal);
            }
            Assert.True(File.Exists(Path.Combine(folder, "assets", "language.json")), $"no assets in {folder}");
        }
        // Notepad users get Windows line ends.
        foreach (var name in readmes)
            Assert.Contains("\r\n", File.ReadAllText(Path.Combine(archives.WindowsFolder, name)), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_Linux_archive_puts_the_game_in_the_applications_menu()
    {
        archives.RequireArchives();
        // The sizes come from GameIcon, so a size added there must also be packed: 48 needs
        // icons/hicolor/48x48/apps/bladecrowd.png.
        foreach (int n in GameIcon.PngSizes)
            Assert.True(File.Exists(Path.Combine(archives.LinuxFolder, "icons", "hicolor", $"{n}x{n}", "apps", "bladecrowd.png")), $"no {n} × {n} icon");

        // The installer writes into the user's data folder only, with the game's own place in the entry.
        string data = Path.Combine(archives.Root, "xdg-data");
        // The script is started directly, so this also fails if it lost its execute permission in
        // the archive.
        var start = new ProcessStartInfo(Path.Combine(archives.LinuxFolder, "install-desktop-entry.sh")) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Pointing this under the fixture's root keeps the real user's menu untouched, and the
        // installed files go when the fixture is disposed.
        start.Environment["XDG_DATA_HOME"] = data;
        using (var p = Process.Start(start)!)
        {
            string errors = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(30_000), "the installer did not finish");
            Assert.True(p.ExitCode == 0, errors);
        }
        var entry = File.ReadAllLines(Path.Combine(data, "applications", "bladecrowd.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Icon=bladecrowd", entry);
        // Matches a whole line of the entry: the full path of the unpacked program, in quotes,
        // with the Chinese folder name intact.
        Assert.Contains($"Exec=\"{Path.Combine(archives.LinuxFolder, "BladeCrowd")}\"", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "48x48", "apps", "bladecrowd.png")), "the icon was not installed");
    }
}
