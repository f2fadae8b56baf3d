using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Screens.ItemPanel;

/// <summary>The pictures the HUD shows: one clear icon per prank item, and every sprite a HUD template names.</summary>
[Collection("Engine")]
public sealed class ItemIconTests : IDisposable
{
    readonly TestWorld world = new();

    public ItemIconTests() => ContentRegistry.RegisterAll();

    public void Dispose() => world.Dispose();

    static float Coverage(SpriteSource sprite)
    {
        var pixels = sprite.Pixels;
        var opaque = 0;
        for (var i = 3; i < pixels.Length; i += 4)
            if (pixels[i] > 128) opaque++;
        return opaque / (float)(sprite.Width * sprite.Height);
    }

    [Fact]
    public void Every_item_of_the_catalogue_has_its_own_icon_under_its_catalogue_name()
    {
        var catalogue = ScriptableObjectData.ActionConfig!.listActionPrank;
        Assert.Equal(Enum.GetValues<ItemPrankType>().Length, catalogue.Count);
        var pictures = new List<byte[]>();
        foreach (var record in catalogue)
        {
            Assert.Equal(ItemIcons.Names[record.actionID], record.actionIcon);
            Assert.True(Sprites.TryGet(record.actionIcon, out var icon), $"{record.actionIcon} is not registered");
            Assert.Equal((ItemIcons.Size, ItemIcons.Size), (icon.Width, icon.Height));
            // A shape on a clear ground: neither a speck nor a filled square.
            Assert.InRange(Coverage(icon), 0.12f, 0.8f);
            var rgba = icon.Pixels.ToArray();
            Assert.DoesNotContain(pictures, p => p.AsSpan().SequenceEqual(rgba));
            pictures.Add(rgba);
        }
    }

    [Theory]
    [InlineData("Popups/" + IngamePanel.POPUP_NAME)]
    [InlineData("Popups/" + IngamePanelBoss.POPUP_NAME)]
    [InlineData("Popups/" + PausePanel.POPUP_NAME)]
    [InlineData(HudTemplates.ITEM_ENTRY)]
    public void Every_sprite_a_hud_template_names_is_registered(string template)
    {
        var root = Resources.LoadTemplate(template)!.Instantiate();
        var named = root.GetComponentsInChildren<Image>(includeInactive: true).Select(i => i.Sprite).OfType<string>().Distinct().ToArray();
        var entry = root.GetComponentsInChildren<ItemActionUI>(includeInactive: true).SingleOrDefault();
        if (entry is not null) named = [.. named, entry.spriteNormal!, entry.spriteCoolDown!];
        var panel = root.GetComponent<IngamePanel>();
        if (panel is not null) named = [.. named, .. panel.listSpriteTeacher];

        Assert.NotEmpty(named);
        Assert.All(named, name => Assert.True(Sprites.TryGet(name, out _), $"{template} names the sprite '{name}', which is not registered"));
    }
}
