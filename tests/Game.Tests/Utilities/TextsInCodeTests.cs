using System.Text.RegularExpressions;

namespace Game.Tests.Utilities;

/// <summary>
/// A Chinese text written straight into the code would stay Chinese in English: outside the Chinese
/// table only log lines (which stay as they are), a board's label prefix (shown through the table)
/// and the language switch's own name may hold one.
/// </summary>
public sealed partial class TextsInCodeTests
{
    private static readonly string Root = FindRoot();

    [Fact]
    public void NoChineseTextInTheCodeBypassesTheTables()
    {
        var found = new List<string>();
        foreach (var file in new[] { "Game", "App" }.SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Root, "src", folder), "*.cs", SearchOption.AllDirectories)))
        {
            var relative = Path.GetRelativePath(Root, file);
            if (relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || Path.GetFileName(file) == "ChineseTexts.cs")
            {
                continue;
            }

            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i].Trim();
                if (line.StartsWith("//", StringComparison.Ordinal) || Allowed().IsMatch(line))
                {
                    continue;
                }

                if (ChineseLiteral().IsMatch(line))
                {
                    found.Add($"{relative}:{i + 1}: {line}");
                }
            }
        }

        Assert.True(found.Count == 0, "Chinese texts outside the tables (give them a TextKey):\n" + string.Join("\n", found));
    }

    /// <summary>Log lines (an advert error goes only to the log), console lines, the label prefixes kept as data, and the switch that names Chinese in Chinese.</summary>
    [GeneratedRegex(@"\b(Log|log|Console)\.(Info|Warn|Error|WriteLine)\(|\bOnAdError\(|\blevelKey\s*=|\[TextKey\.SwitchLanguage\]")]
    private static partial Regex Allowed();

    [GeneratedRegex("\"[^\"]*[\u3000-\u303f\u4e00-\u9fff\uff00-\uffef][^\"]*\"")]
    private static partial Regex ChineseLiteral();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TwinPuzzle.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
