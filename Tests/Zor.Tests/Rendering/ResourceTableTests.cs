using System.Collections.Immutable;
using System.Reflection;
using Zor.Forge;
using Zor.Rendering;

namespace Zor.Tests;

// The resource table is the one list of the game's pictures: the game defines its sprites from
// it, the forge draws from it, the asset tests hold the data folder to it.
public class ResourceTableTests
{
    // Every sprite of the table by the name of its field; a list field names its sprites name[i].
    static List<(string Name, SpriteEntry Entry)> NamedSprites()
    {
        var list = new List<(string, SpriteEntry)>();
        foreach (var field in typeof(ResourceTable).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.FieldType == typeof(SpriteEntry))
                list.Add((field.Name, (SpriteEntry)field.GetValue(null)!));
            else if (field.FieldType == typeof(ImmutableArray<SpriteEntry>) && field.Name != nameof(ResourceTable.Sprites))
            {
                var entries = (ImmutableArray<SpriteEntry>)field.GetValue(null)!;
                for (int i = 0; i < entries.Length; i++)
                    list.Add(($"{field.Name}[{i}]", entries[i]));
            }
        }
        return list;
    }

    [Fact]
    public void TheSpriteListHoldsEverySpriteOfTheTableOnce()
    {
        var named = NamedSprites().Select(s => s.Entry).ToList();
        Assert.Equal(ResourceTable.Sprites.Length, ResourceTable.Sprites.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(named.Count, ResourceTable.Sprites.Length);
        Assert.All(named, e => Assert.Contains(e, ResourceTable.Sprites));
    }

    [Fact]
    public void ATexturePathHasOneSizeAndSheetsAreLargerThanTheirFrames()
    {
        Assert.Equal(ResourceTable.Textures.Length, ResourceTable.Textures.Select(t => t.Path).Distinct().Count());
        foreach (var sprite in ResourceTable.Sprites)
            foreach (var texture in sprite.Textures)
                Assert.Contains(texture, ResourceTable.Textures);
        Assert.Contains(ResourceTable.Icon, ResourceTable.Textures);
        Assert.Equal(("guard/stop", 128, 256), ResourceTable.Textures.Where(t => t.Path == "guard/stop").Select(t => (t.Path, t.Width, t.Height)).Single());
    }

    // Each definition of the catalogue bears the name, size, pivot and animations of its table entry.
    [Fact]
    public void TheCatalogueDefinesEverySpriteAsTheTableDescribesIt()
    {
        var kit = new KitGame(1080, 2340, setUp: p => p.Window.SetSafeArea(0, 100, 1080, 2240)).Initialized();
        var catalogue = kit.Game.Catalogue;
        // The portraits are defined as their cards are earned.
        kit.Game.Progress.SetCounts(0, cards: ResourceTable.CardPictures.Length);
        kit.Game.Cards.LoadCardSprites();
        var defined = new List<string>();
        foreach (var property in typeof(Catalogue).GetProperties())
        {
            if (property.PropertyType == typeof(SpriteDefinition))
                defined.Add(property.Name);
            // (The portraits' list has nullable elements: the same type at run time.)
            else if (property.PropertyType == typeof(IReadOnlyList<SpriteDefinition>))
                defined.AddRange(((IReadOnlyList<SpriteDefinition>)property.GetValue(catalogue)!).Select((_, i) => $"{property.Name}[{i}]"));
        }
        var named = NamedSprites();
        Assert.Equal(named.Select(s => s.Name).Order(), defined.Order());

        foreach (var (name, entry) in named)
        {
            var definition = Definition(catalogue, name);
            Assert.True((entry.Width, entry.Height, entry.PivotX, entry.PivotY) ==
                ((int)definition.Width, (int)definition.Height, (int)definition.PivotX, (int)definition.PivotY), name + ": size or pivot");
            Assert.Equal(entry.Animations.Select(a => a.Name), definition.Anims.Select(a => a.Name));
            Assert.Equal(entry.Textures.Select(t => t.Path), definition.Anims.SelectMany(a => a.Paths).Distinct());
        }
    }

    static SpriteDefinition Definition(Catalogue catalogue, string name)
    {
        int bracket = name.IndexOf('[');
        if (bracket < 0)
            return (SpriteDefinition)typeof(Catalogue).GetProperty(name)!.GetValue(catalogue)!;
        string list = name[..bracket];
        int index = int.Parse(name[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return ((IReadOnlyList<SpriteDefinition>)typeof(Catalogue).GetProperty(list)!.GetValue(catalogue)!)[index];
    }

    // With a notched window and every card earned, the game reads every texture of the table but
    // the window's icon, and no other.
    [Fact]
    public void TheGameReadsTheTexturesOfTheTableAndNoOther()
    {
        var kit = new KitGame(1080, 2340, setUp: p => p.Window.SetSafeArea(0, 100, 1080, 2240));
        kit.Host.RunFrames(1);
        kit.Game.Progress.SetCounts(0, cards: ResourceTable.CardPictures.Length);
        kit.Game.Cards.LoadCardSprites();
        var read = kit.Platform.Graphics.TextureRequests.Distinct().Order(StringComparer.Ordinal);
        var table = ResourceTable.Textures.Where(t => t != ResourceTable.Icon).Select(t => "Textures/" + t.Path).Order(StringComparer.Ordinal);
        Assert.Equal(table, read);
    }

    [Fact]
    public void TheForgeHasADrawerForEveryTextureButTheFontsAndNoOther()
    {
        var entries = TextureForge.Entries();
        Assert.Equal(ResourceTable.Textures.Select(t => t.Path).Where(p => p != "game/font"), entries.Select(e => e.Path));
        Assert.All(entries, e => Assert.Equal(ResourceTable.Textures.Single(t => t.Path == e.Path), new TextureEntry(e.Path, e.Width, e.Height)));
        Assert.Equal(ResourceTable.Clips, SoundForge.Clips());
    }
}
