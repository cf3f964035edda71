/*
 * Pins down the hand-made passages that LevelPreset serves: their layout, the items on their
 * columns, and the way a location selects one. The passages come from shared templates in
 * locationsSpawnQueues, and a draw returns them at the requested height. The final test turns to
 * ordinary blocks and shows that a preset draws them from its own mix.
 */
using Hopline.Platform;
using static Hopline.Game.Tests.LevelFixtures;

namespace Hopline.Game.Tests;

public sealed class LevelPresetTests
{
    /// <summary>
    /// Notation writes one character per line plus marks, so the strings are longer than the
    /// passages. In the first row the item among the gaps is at index 18, on a line with nothing to
    /// stand on.
    /// </summary>
    [Theory]
    [InlineData(Location.JumpCanyon, "__NN+N__JJ__________+_________NNN+N_")]
    [InlineData(Location.EnergyFieldCanyon, "__NN+N__NN+________+_______NNN+N_")]
    [InlineData(Location.Portal, "__NN+N__NN+N_____________NN*+N__NNN_")]
    public void PassagesAreLaidOutAsAuthored(Location location, string layout)
    {
        _ = new GameHost();
        var passage = new LevelPreset().GetLocationQueue(location, 0f);
        Assert.Equal(layout, Notation(passage));
    }

    /// <summary>
    /// The index counts lines from 0 and ignores the marks in the layout text: in "__NN+N" the item
    /// is at index 3. The three floats are the item's offset from its column.
    /// </summary>
    public static TheoryData<Location, int, ObjectSpawnSettings.ObjectType, float, float, float> Items => new()
    {
        { Location.JumpCanyon, 3, ObjectSpawnSettings.ObjectType.WarningSign, 0f, 0f, 0.5f },
        { Location.JumpCanyon, 18, ObjectSpawnSettings.ObjectType.PlayerSpiner, 0f, 0f, 0f },
        { Location.JumpCanyon, 30, ObjectSpawnSettings.ObjectType.CanyonPassedTrigger, 0f, 0f, 0f },
        { Location.EnergyFieldCanyon, 3, ObjectSpawnSettings.ObjectType.WarningSign, 0f, 0f, 0.5f },
        { Location.EnergyFieldCanyon, 8, ObjectSpawnSettings.ObjectType.PowerUp, 0f, 2f, 0f },
        { Location.EnergyFieldCanyon, 16, ObjectSpawnSettings.ObjectType.PlayerSpiner, 0f, 0f, 0f },
        { Location.EnergyFieldCanyon, 26, ObjectSpawnSettings.ObjectType.CanyonPassedTrigger, 0f, 0f, 0f },
        { Location.Portal, 3, ObjectSpawnSettings.ObjectType.WarningSign, 0f, 0f, 0.5f },
        { Location.Portal, 8, ObjectSpawnSettings.ObjectType.PortalIn, 0f, 0.5f, 0f },
        { Location.Portal, 24, ObjectSpawnSettings.ObjectType.PortalOut, 0f, 4f, 0f },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void PassageItemsSitOnTheirColumnsWithTheirOffsets(Location location, int index, ObjectSpawnSettings.ObjectType type, float x, float y, float z)
    {
        _ = new GameHost();
        var passage = new LevelPreset().GetLocationQueue(location, 0f);
        // Accepts derived types, because the power-up item is a PowerUpSpawnSettings; its exact
        // type and kind are checked further down.
        var item = Assert.IsAssignableFrom<ObjectSpawnSettings>(passage[index].specialSpawnItem);
        Assert.Equal(SpecialSpawnItem.Type.Object, item.type);
        Assert.Equal(type, item.objectType);
        Assert.Equal(new Vec3(x, y, z), item.additionalPosition);
        if (type == ObjectSpawnSettings.ObjectType.PowerUp)
        {
            Assert.Equal(PowerUpType.EnergyField, Assert.IsType<PowerUpSpawnSettings>(item).powerUpType);
        }
    }

    [Fact]
    public void APassageDrawnAtAHeightIsRaisedAsOnePieceAndSharesTheTemplateItems()
    {
        _ = new GameHost();
        var preset = new LevelPreset();
        // Index 2 is the portal passage. It has a combo column at index 24, so the comparison of
        // combo marks covers a true value as well as false ones.
        var template = LevelPreset.locationsSpawnQueues[2];
        var raised = preset.GetLocationSpawnQueue(2, 1.5f).ToArray();
        Assert.Equal(template.Count, raised.Length);
        for (int i = 0; i < raised.Length; i++)
        {
            Assert.Equal(1.5f, raised[i].platformHeight);
            Assert.Equal(template[i].platformID, raised[i].platformID);
            Assert.Equal(template[i].isComboPlatform, raised[i].isComboPlatform);
            // Items are shared with the template, so a change written to one drawn item is seen by
            // later draws of the same passage.
            Assert.Same(template[i].specialSpawnItem, raised[i].specialSpawnItem);
        }

        Assert.True(raised[24].isComboPlatform);
        // Raising must work on copies of the entries. If it wrote the height into the template,
        // the 1.5 would remain there for later draws.
        Assert.All(LevelPreset.locationsSpawnQueues, t => Assert.All(t, e => Assert.Equal(0f, e.platformHeight)));
    }

    [Theory]
    [InlineData(Location.JumpCanyon, 33)]
    [InlineData(Location.EnergyFieldCanyon, 29)]
    [InlineData(Location.Portal, 32)]
    [InlineData(Location.None, 32)]
    public void LocationsMapToTheirPassagesAndNoneToThePortal(Location location, int length)
    {
        _ = new GameHost();
        var passage = new LevelPreset().GetLocationQueue(location, -1f);
        Assert.Equal(length, passage.Count);
        // Column 8 holds the power-up or the portal entrance in two of the passages. In the jump
        // canyon it holds no item, so there the length tells the passages apart.
        Assert.Equal(LevelPreset.locationsSpawnQueues[LevelPreset.LocationIndex(location)][8].specialSpawnItem, passage[8].specialSpawnItem);
    }

    [Fact]
    public void ARandomBlockComesFromTheLevelsMix()
    {
        _ = new GameHost();
        // The launched run has its own mix of plain columns, so "IIII" can only come from the
        // separate preset below. Its ratios of 0 give no gap, and the fixed amount of 4 makes the
        // layout certain.
        Launch();
        var preset = Preset(Mix(0f, 0f, Setting(PlatformType.Invisible, 100, 4, 4)));
        var block = preset.GetRandomSpawnQueue(0.5f);
        Assert.Equal("IIII", Notation(block));
        Assert.All(block.ToArray(), e => Assert.Equal(0.5f, e.platformHeight));
    }
}
