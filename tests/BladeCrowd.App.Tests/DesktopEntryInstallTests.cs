/*
 * Each test builds a game folder inside its own temporary directory, runs the repository's
 * installer script from there with sh, and inspects what reached a private data folder. GameFolder
 * must come before Install, since Install runs the script copy that GameFolder placed. Value,
 * Unescape and ExecArguments then decode the written entry, so the assertions compare real paths,
 * not escaped text. The failing cases first plant an obstacle in the data folder, then check the
 * exit code, the single error line and the absence of copied files.
 */
using System.Diagnostics;
using System.Text;

namespace BladeCrowd.App.Tests;

/// <summary>
/// build/player/install-desktop-entry.sh from a game folder with any name: the entry's Exec and Path lines name
/// that folder exactly once the desktop entry's escapes are undone, and a place it cannot write stops it before
/// anything is copied.
/// </summary>
public sealed class DesktopEntryInstallTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-entry-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Install passes this path to the script as XDG_DATA_HOME, which keeps the installation under
    /// _dir instead of the user's own data folder. It is not created up front, because one failing
    /// case needs to put a file at this very path.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    /// <summary>A game folder as the Linux archive unpacks it, with the installer, the entry and one icon.</summary>
    private string GameFolder(string name)
    {
        string root = Repository.Require();
        Skip.IfNot(OperatingSystem.IsLinux(), "the installer is for Linux");
        string folder = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.Combine(folder, "icons", "hicolor", "48x48", "apps"));
        // The content need not be a picture: the tests only ask whether a file of this name
        // arrives under the data folder.
        File.WriteAllText(Path.Combine(folder, "icons", "hicolor", "48x48", "apps", "bladecrowd.png"), "png");
        foreach (var file in new[] { "install-desktop-entry.sh", "bladecrowd.desktop" })
            File.Copy(Path.Combine(root, "build", "player", file), Path.Combine(folder, file));
        return folder;
    }

    private (int Code, string[] Errors) Install(string folder)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        start.Environment["XDG_DATA_HOME"] = Data;
        using var p = Process.Start(start)!;
        // Started without waiting, so the script cannot block on a full output pipe while its
        // standard error is read to the end below.
        _ = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "the installer did not finish");
        return (p.ExitCode, errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [SkippableTheory]
    [InlineData("Tom & Jerry")]
    [InlineData("a|b")]
    [InlineData("100% fun")]
    [InlineData("say \"hi\"")]
    [InlineData("$HOME and `date`")]
    [InlineData(@"back\slash \\ two")]
    [InlineData("游戏 文件夹")]
    [InlineData(@"all & | % "" $ \ ` at once")]
    public void The_entry_names_the_game_folder_whatever_its_name(string name)
    {
        string folder = GameFolder(name);

        var (code, errors) = Install(folder);

        Assert.True(code == 0, string.Join('\n', errors));
        var entry = File.ReadAllLines(Path.Combine(Data, "applications", "bladecrowd.desktop"));
        // The whole list is compared, so a space in the folder's name that split the path into two
        // arguments would fail here.
        Assert.Equal([Path.Combine(folder, "BladeCrowd")], ExecArguments(Value(entry, "Exec")));
        Assert.Equal(folder, Unescape(Value(entry, "Path")));
        Assert.Contains("Icon=bladecrowd", entry);
        Assert.True(File.Exists(Path.Combine(Data, "icons", "hicolor", "48x48", "apps", "bladecrowd.png")));
    }

    [SkippableTheory]
    [InlineData("the data folder is a file")]
    [InlineData("the icons folder is a file")]
    [InlineData("the entry is a folder")]
    public void A_place_it_cannot_write_stops_it_with_one_line_before_anything_is_copied(string fault)
    {
        string folder = GameFolder("game");
        switch (fault)
        {
            case "the data folder is a file": File.WriteAllText(Data, ""); break;
            case "the icons folder is a file":
                Directory.CreateDirectory(Data);
                File.WriteAllText(Path.Combine(Data, "icons"), "");
                break;
            default: Directory.CreateDirectory(Path.Combine(Data, "applications", "bladecrowd.desktop")); break;
        }

        var (code, errors) = Install(folder);

        Assert.NotEqual(0, code);
        Assert.Single(errors);
        Assert.StartsWith("install-desktop-entry.sh: ", errors[0], StringComparison.Ordinal);
        // When Data itself is the planted file there is no folder to search. Otherwise the only
        // file allowed is the planted icons file; a planted bladecrowd.desktop is a folder, which
        // EnumerateFiles does not list.
        if (Directory.Exists(Data))
            Assert.DoesNotContain(Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories), f => f != Path.Combine(Data, "icons"));
    }

    private static string Value(string[] entry, string key)
    {
        // The = belongs to the match, so only the whole key counts, and a key written twice fails
        // just as a missing one does.
        var lines = entry.Where(l => l.StartsWith(key + "=", StringComparison.Ordinal)).ToArray();
        Assert.Single(lines);
        return lines[0][(key.Length + 1)..];
    }

    /// <summary>A text value's escapes undone: \s, \n, \t, \r and \\.</summary>
    private static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept. Any other takes the
            // next character with it: \s gives a space, and a pair outside the list, such as \$,
            // gives its second character.
            if (value[i] != '\\' || i + 1 == value.Length) { text.Append(value[i]); continue; }
            char next = value[++i];
            text.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
        }
        return text.ToString();
    }

    /// <summary>The program and arguments an Exec line names, as a launcher reads it: the text value's escapes, then
    /// the quoting (inside double quotes a backslash escapes " ` $ and \), then %% as one %.</summary>
    private static List<string> ExecArguments(string exec)
    {
        // Two layers come off in turn, so one backslash in a folder's name takes four in the file:
        // Unescape turns \\\\ into \\, and the loop below turns that into \ inside quotes.
        string line = Unescape(exec);
        var args = new List<string>();
        var arg = new StringBuilder();
        // any records that a quote was seen in the current argument, so that "" still counts as an
        // empty argument while a run of spaces adds none.
        bool quoted = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            // The escape test precedes the tests for bare characters, so an escaped quote does not
            // end the quoting and an escaped $ is not refused. For example, "/a b/100%%" x gives
            // the two arguments /a b/100% and x.
            if (quoted && c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '`' or '$' or '\\') arg.Append(line[++i]);
            else if (quoted && c is '`' or '$') throw new Xunit.Sdk.XunitException($"an unescaped {c} inside the quotes: {exec}");
            else if (c == '"') { quoted = !quoted; any = true; }
            else if (c == '%' && i + 1 < line.Length && line[i + 1] == '%') { arg.Append('%'); i++; }
            else if (c == '%') throw new Xunit.Sdk.XunitException($"a lone % in the Exec line: {exec}");
            else if (c == ' ' && !quoted)
            {
                if (any || arg.Length > 0) args.Add(arg.ToString());
                arg.Clear();
                any = false;
            }
            else arg.Append(c);
        }
        Assert.False(quoted, $"an unclosed quote: {exec}");
        if (any || arg.Length > 0) args.Add(arg.ToString());
        return args;
    }
}
