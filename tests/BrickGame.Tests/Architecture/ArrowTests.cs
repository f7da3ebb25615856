/*
 * Reads type references from two compiled assemblies, the one holding Brick and the one holding
 * DesktopApp, maps their namespaces to rooms and compares the resulting room pairs with a
 * hand-written table. The pairs are computed once, on first use, and shared by the tests that need
 * them. Two tests compare in opposite directions, so table and code must match exactly. Another
 * walks the table alone looking for circles, and the last requires a row for every room that
 * appears in a pair.
 */
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Architecture;

/// <summary>
/// The rooms of the code and the only arrows between them, read from the compiled assemblies: the
/// floors docs/architecture.md draws. A new arrow is added here (and there) on purpose, or not at all.
/// </summary>
public sealed class ArrowTests
{
    // Room by namespace: the library's folders, and the desktop's rooms by their folder names.
    static string RoomOf(string ns) => ns switch
    {
        "BrickGame" => "console",
        "BrickGame.Platform" => "platform",
        "BrickGame.Games" => "games",
        "BrickGame.Shell" or "GameLocalization" => "shell",
        "BrickGame.Startup" => "startup",
        "BrickGame.Ads" => "ads",
        "BrickGame.Scenes" => "scenes",
        _ when ns.StartsWith("BrickGame.Desktop.", StringComparison.Ordinal) => ns["BrickGame.Desktop.".Length..],
        _ => ns,
    };

    // Who may lean on whom. Platform leans on nothing; the desktop never names a game, the
    // consent scripts or the advertising scripts.
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["platform"] = [],
        ["console"] = ["platform"],
        ["ads"] = ["console", "platform"],
        ["games"] = ["console", "platform"],
        ["shell"] = ["ads", "console", "platform"],
        ["startup"] = ["console", "platform", "shell"],
        ["scenes"] = ["ads", "console", "games", "platform", "shell", "startup"],

        ["Audio"] = ["platform"],
        ["Device"] = ["platform"],
        ["Diagnostics"] = [],
        ["Services"] = ["platform"],
        ["Storage"] = ["platform", "scenes"],
        ["Release"] = ["platform", "scenes"],
        ["Drawing"] = ["Release", "Storage", "platform", "shell"],
        ["Input"] = ["Drawing", "console", "platform", "shell"],
        ["Cli"] = ["Clips", "Input", "Release", "platform"],
        ["Settings"] = ["Input", "Storage", "platform", "shell"],
        ["Replays"] = ["Drawing", "Input", "Services", "Storage", "platform", "shell"],
        ["Clips"] = ["Drawing", "Release", "Replays", "Storage", "platform", "scenes"],
        ["Screens"] = ["Clips", "Drawing", "Input", "Replays", "Settings", "console", "platform", "scenes", "shell"],
        ["Resume"] = ["Replays", "Services", "Storage", "console", "platform"],
        ["Session"] = ["Cli", "Clips", "Input", "Replays", "Resume", "platform"],
        ["Window"] = ["Audio", "Cli", "Clips", "Diagnostics", "Drawing", "Input", "Release", "Replays", "Resume", "Screens", "Session", "Settings", "Storage",
            "platform", "scenes", "shell"],
        ["Host"] = ["Audio", "Cli", "Clips", "Device", "Drawing", "Release", "Replays", "Resume", "Services", "Session", "Settings", "Storage", "Window",
            "platform", "scenes", "shell"],
    };

    /// <summary>
    /// References inside one room are dropped. The rest are grouped by room pair, keeping the
    /// ordinally smallest example, so a failure names the same two types whatever order the
    /// references are read in.
    /// </summary>
    static readonly Lazy<List<(string From, string To, string Example)>> Arrows = new(() =>
        RoomReferences.Of(typeof(Brick).Assembly.Location)
            .Concat(RoomReferences.Of(typeof(DesktopApp).Assembly.Location))
            .Select(a => (From: RoomOf(a.From), To: RoomOf(a.To), Example: $"{a.FromType} → {a.ToType}"))
            .Where(a => a.From != a.To)
            .GroupBy(a => (a.From, a.To))
            .Select(g => (g.Key.From, g.Key.To, g.OrderBy(a => a.Example, StringComparer.Ordinal).First().Example))
            .ToList());

    [Fact]
    public void Every_reference_between_rooms_follows_an_allowed_arrow()
    {
        // A room without a row is reported as well: TryGetValue returns false, and the list of
        // targets is not consulted.
        var unexpected = Arrows.Value
            .Where(a => !Allowed.TryGetValue(a.From, out var to) || !to.Contains(a.To))
            .Select(a => $"{a.From} → {a.To} (e.g. {a.Example})");
        Assert.Empty(unexpected);
    }

    [Fact]
    public void Every_allowed_arrow_is_one_the_code_has_so_the_table_is_the_real_floors()
    {
        var used = Arrows.Value.Select(a => (a.From, a.To)).ToHashSet();
        // Flattens the table into pairs, so the "console" row yields (console, platform) and an
        // empty row yields nothing. When the last reference between two rooms goes, its entry must
        // go too.
        var unused = Allowed.SelectMany(e => e.Value.Select(to => (From: e.Key, To: to))).Where(a => !used.Contains(a)).Select(a => $"{a.From} → {a.To}");
        Assert.Empty(unused);
    }

    [Fact]
    public void The_allowed_arrows_have_no_circle()
    {
        // A room missing from this dictionary reads as 0, not yet visited.
        var state = new Dictionary<string, int>(); // 1 on the path, 2 done
        var circles = new List<string>();
        void Visit(string room, List<string> path)
        {
            // A finished room has had its targets walked already, so shared rooms such as
            // "platform" are not walked again for each room leaning on them.
            if (state.GetValueOrDefault(room) == 2) return;
            if (state.GetValueOrDefault(room) == 1)
            {
                // Cuts off the way leading into the circle. With path a, b, c and c leaning on b,
                // this skips a and reports "b → c → b".
                circles.Add(string.Join(" → ", path.Skip(path.IndexOf(room)).Append(room)));
                return;
            }
            state[room] = 1;
            path.Add(room);
            foreach (var to in Allowed.GetValueOrDefault(room, [])) Visit(to, path);
            // Each nested visit leaves the path as it found it, so the last element is this room.
            // Removing it keeps the path equal to the rooms in state 1, which the IndexOf above
            // relies on.
            path.RemoveAt(path.Count - 1);
            state[room] = 2;
        }
        foreach (var room in Allowed.Keys) Visit(room, new List<string>());
        Assert.Empty(circles);
    }

    [Fact]
    public void Every_room_of_the_code_is_in_the_table()
    {
        // Both ends are checked, so a room that is only leaned upon needs a row too, if an empty
        // one. A namespace RoomOf does not recognise keeps its own name and shows up here.
        var rooms = Arrows.Value.SelectMany(a => new[] { a.From, a.To }).Distinct().Where(r => !Allowed.ContainsKey(r));
        Assert.Empty(rooms);
    }
}
