using System.Text.RegularExpressions;

namespace Windrose.Game.Tests;

/// <summary>
/// Reads the project's own source and fails on a reference that breaks the layer rules the compiler
/// cannot see (the project references already keep the engine from the game and the game from the desktop).
/// </summary>
public sealed partial class LayerRulesTests
{
    [GeneratedRegex(@"\bWindrose\.(Game|Desktop|FlightTest)(\.\w+)*")]
    private static partial Regex NamespaceReference();

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringLiteral();

    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Windrose.slnx")))
                return d.FullName;
        }
        throw new InvalidOperationException("The source tree is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Every namespace of the game a source file names (in a using or written out), with the file's folder under src.</summary>
    private static IEnumerable<(string Folder, string File, string Namespace)> References()
    {
        string src = Path.Combine(Root, "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (rel.Contains("/obj/") || rel.Contains("/bin/"))
                continue;
            foreach (string line in File.ReadLines(file))
            {
                string code = line.TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith("namespace ", StringComparison.Ordinal))
                    continue;
                // A resource name in quotes is not a reference to code.
                foreach (Match m in NamespaceReference().Matches(StringLiteral().Replace(code, "\"\"")))
                    yield return (Path.GetDirectoryName(rel)!.Replace('\\', '/'), rel, m.Value);
            }
        }
    }

    private static bool Names(string reference, string ns) => reference == ns || reference.StartsWith(ns + ".", StringComparison.Ordinal);

    public static TheoryData<string, string, string> Rules() => new()
    {
        // rule, folders it covers (prefix under src), namespace they may not reach
        { "the engine knows nothing of the game", "Engine", "Windrose.Game" },
        { "the engine knows nothing of the desktop", "Engine", "Windrose.Desktop" },
        { "the harness does not drive the menus", "FlightTest", "Windrose.Game.Menu" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_layer_reaches_only_what_lies_below_it(string rule, string folder, string forbidden)
    {
        var breaks = References()
            .Where(r => (r.Folder == folder || r.Folder.StartsWith(folder + "/", StringComparison.Ordinal)) && Names(r.Namespace, forbidden))
            .Select(r => $"{r.File}: {r.Namespace}")
            .Distinct()
            .ToList();
        Assert.True(breaks.Count == 0, rule + ":\n" + string.Join("\n", breaks));
    }

    [Fact]
    public void Only_the_content_and_the_desktop_reach_the_content_and_the_menus()
    {
        var breaks = References()
            .Where(r => (r.Folder == "Game" || r.Folder.StartsWith("Game/", StringComparison.Ordinal)) && !r.Folder.StartsWith("Game/Content", StringComparison.Ordinal))
            .Where(r => Names(r.Namespace, "Windrose.Game.Content")
                        || (Names(r.Namespace, "Windrose.Game.Menu") && !r.Folder.StartsWith("Game/Menu", StringComparison.Ordinal)))
            .Select(r => $"{r.File}: {r.Namespace}")
            .Distinct()
            .ToList();
        Assert.True(breaks.Count == 0, string.Join("\n", breaks));
    }

    /// <summary>The game's subsystem folders from the bottom up: a folder reaches only folders of a lower rank.</summary>
    private static readonly Dictionary<string, int> Rank = new()
    {
        ["Common"] = 0,
        ["World"] = 0,
        ["Settings"] = 1,
        ["Controls"] = 2,
        ["Aircraft"] = 3,
        ["Cockpit"] = 4,
        // The editors of the flight set-up also run in flight, so the menus sit above the cockpit.
        ["Menu"] = 5,
        ["Atc"] = 5,
        ["Combat"] = 5,
        ["Challenges"] = 5,
    };

    [Fact]
    public void Each_game_folder_reaches_only_the_folders_below_it()
    {
        static string? Subsystem(string path, int skip)
        {
            var parts = path.Split('/', '.');
            return parts.Length > skip ? parts[skip] : null;
        }
        var breaks = References()
            .Where(r => r.Folder.StartsWith("Game/", StringComparison.Ordinal))
            .Select(r => (r.File, r.Namespace, From: Subsystem(r.Folder, 1), To: Subsystem(r.Namespace, 2)))
            .Where(r => r.From != null && r.To != null && r.From != r.To && Rank.ContainsKey(r.From) && Rank.ContainsKey(r.To))
            .Where(r => Rank[r.To!] >= Rank[r.From!])
            .Select(r => $"{r.File}: {r.Namespace}")
            .Distinct()
            .ToList();
        Assert.True(breaks.Count == 0, string.Join("\n", breaks));
    }

    [Fact]
    public void The_scan_sees_the_tree()
    {
        // Guards the rules above against passing on an empty scan.
        var refs = References().ToList();
        Assert.Contains(refs, r => r.Folder.StartsWith("Game/Content", StringComparison.Ordinal) && Names(r.Namespace, "Windrose.Game.Cockpit"));
        Assert.Contains(refs, r => r.Folder.StartsWith("Game/Cockpit", StringComparison.Ordinal) && Names(r.Namespace, "Windrose.Game.Controls"));
    }
}
