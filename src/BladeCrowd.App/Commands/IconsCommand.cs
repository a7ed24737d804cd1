using System.CommandLine;
using BladeCrowd.App.Platform;

namespace BladeCrowd.App.Commands;

/// <summary><c>icons --out DIR</c>: writes the game's icon as PNG files in the desktop's sizes and as a Windows .ico.</summary>
public static class IconsCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "The folder to write the icon files into", Required = true };
        CommandLineRules.PathName(output, "folder");
        var command = new Command("icons", "Writes the game's icon as PNG files and a Windows .ico") { output };
        command.SetAction(result =>
        {
            GameIcon.WriteFiles(result.GetValue(output)!);
            return Program.ExitOk;
        });
        return command;
    }
}
