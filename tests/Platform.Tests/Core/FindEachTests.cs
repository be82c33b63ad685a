/*
 * Checks that looking up several names at once gives the same objects as finding them singly,
 * before and after a change to the scene's tree. Each case builds the same small tree, makes one
 * change that gives the name B a different first match, then requires the hierarchy version to
 * have moved and the lookup to agree again.
 */
using Platform;
using TestSupport;

namespace Platform.Tests.Core;

[Collection("Scenes")]
public sealed class FindEachTests : IDisposable
{
    /// <summary>
    /// B occurs three times in the tree, C once and Missing not at all, which covers duplicates, a
    /// plain hit and a null result.
    /// </summary>
    private static readonly string[] Names = { "B", "C", "Missing" };
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private GameObject Go(string name) => _game.Engine.Objects.Find(name)!;

    [Theory]
    [InlineData("rename")]
    [InlineData("reparent")]
    [InlineData("sibling order")]
    [InlineData("root order")]
    [InlineData("destroy")]
    public void A_lookup_kept_until_the_hierarchy_version_moves_matches_find_after_each_change(string change)
    {
        var e = _game.Engine;
        e.Scenes.Register("S", engine =>
        {
            var a = new GameObject(engine, "A");
            new GameObject(engine, "B").Transform.SetParent(a.Transform);
            new GameObject(engine, "X").Transform.SetParent(a.Transform);
            new GameObject(engine, "B").Transform.SetParent(a.Transform);
            var d = new GameObject(engine, "D");
            new GameObject(engine, "C").Transform.SetParent(d.Transform);
            new GameObject(engine, "B").Transform.SetParent(d.Transform);
        });
        _game.Start("S");
        _game.RunFrame();
        var found = new GameObject?[Names.Length];
        e.Objects.FindEach(Names, found);
        AssertAsFind(found);
        var firstB = found[0]!;
        long version = e.Objects.HierarchyVersion;

        // The tree starts as A with B, X, B and D with C, B. Reparenting the first B leaves A's
        // other B in front, while moving D to the front makes D's B the first match. Destroying is
        // followed by a frame before the lookup is repeated.
        switch (change)
        {
            case "rename": Go("X").Name = "B"; firstB.Name = "Gone"; break;
            case "reparent": firstB.Transform.SetParent(Go("D").Transform); break;
            case "sibling order": Go("A").Transform.GetChild(2).SetSiblingIndex(0); break;
            case "root order": Go("D").Transform.SetSiblingIndex(0); break;
            case "destroy": e.Destroy(firstB); _game.RunFrame(); break;
        }

        Assert.NotEqual(version, e.Objects.HierarchyVersion);
        e.Objects.FindEach(Names, found);
        AssertAsFind(found);
        // Guards the cases themselves: if a change left the same B in front, a stale result would
        // pass unnoticed.
        Assert.NotSame(firstB, found[0]);
    }

    private void AssertAsFind(GameObject?[] found)
    {
        for (int i = 0; i < Names.Length; i++)
            Assert.Same(_game.Engine.Objects.Find(Names[i]), found[i]);
    }
}
