/*
 * Fixes the table of placeable templates and turns a template name into its position there. That
 * position is the shared key: EditorPanel builds one row per entry and uses the same index to
 * highlight and hit-test rows.
 */
namespace Rimrider.Editor;

/// <summary>The reusable templates a level is made of, in the palette's order, grouped as a designer thinks of them.</summary>
public static class EditorPalette
{
    /// <summary>
    /// Keep a group's entries adjacent: the panel labels a row when its group differs from the row
    /// before, so a split group would be labelled twice.
    /// </summary>
    public static readonly IReadOnlyList<(string Group, string Template)> Entries =
    [
        ("road", "Road"), ("road", "Scenery"),
        ("money", "Money"), ("money", "MoneyRow"), ("money", "MoneyRowLong"), ("money", "MoneyArcRight"), ("money", "MoneyArcLeft"),
        ("money", "MoneyAcross"), ("money", "MoneyStack"),
        ("enemies", "Enemy"), ("enemies", "EnemyPair"), ("enemies", "EnemyTrio"), ("enemies", "EnemyWalker"), ("enemies", "EnemyWalkerLeft"),
        ("spikes", "SpikeTile"), ("spikes", "SpikeHalf"), ("spikes", "SpikeStrip"), ("spikes", "SpikePatch"),
        ("furniture", "Sofa"), ("furniture", "Armchair"), ("furniture", "Table"), ("furniture", "Chair"), ("furniture", "Cabinet"),
        ("furniture", "Lamp"), ("furniture", "Wardrobe"), ("furniture", "Bookshelf"), ("furniture", "CoffeeTable"), ("furniture", "TvStand"),
        ("furniture", "Ottoman"), ("furniture", "Dresser"), ("furniture", "Crate"),
        ("rooms", "SofaWall"), ("rooms", "DiningSet"), ("rooms", "CrateStack"), ("rooms", "LivingRoom"), ("rooms", "BedroomWall"),
        ("finish", "Fin"),
    ];

    /// <summary>
    /// Ordinal, case-sensitive search: "Road" gives 0, "road" gives -1.
    /// </summary>
    public static int IndexOf(string template)
    {
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].Template == template) return i;
        return -1;
    }
}
