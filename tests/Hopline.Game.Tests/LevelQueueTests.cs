/*
 * Checks the value type that describes one level column and the queue that holds such columns. The
 * element tests build a QueueElement, then compare its fields, equality, hash and rewritten copies
 * with expected values. The queue tests drive SpawnQueue beside a plain list, or with blocks of
 * known length, and read it back by index and by removal. Two sign objects shared by the tests
 * supply the item references that equality depends on.
 */
namespace Hopline.Game.Tests;

public sealed class LevelQueueTests
{
    /// <summary>
    /// Built from the same arguments as OtherSign but a separate object, so the pairs below can
    /// tell reference comparison from comparison of contents.
    /// </summary>
    private static readonly SpecialSpawnItem Sign = new ObjectSpawnSettings(ObjectSpawnSettings.ObjectType.WarningSign, Vec3.Zero);
    private static readonly SpecialSpawnItem OtherSign = new ObjectSpawnSettings(ObjectSpawnSettings.ObjectType.WarningSign, Vec3.Zero);

    /// <summary>
    /// The mark is the asked flag or the Jump type: Jump with false still gives true, while Normal
    /// with false stays false.
    /// </summary>
    [Theory]
    [InlineData(PlatformType.Jump, false, true)]
    [InlineData(PlatformType.Jump, true, true)]
    [InlineData(PlatformType.Normal, false, false)]
    [InlineData(PlatformType.Normal, true, true)]
    [InlineData(PlatformType.Moving, false, false)]
    public void JumpColumnsAreAlwaysComboColumns(PlatformType type, bool asked, bool combo)
    {
        var element = new QueueElement(type, 1.5f, null, asked);
        Assert.Equal(combo, element.isComboPlatform);
        Assert.Equal((int)type, element.platformID);
        Assert.Equal(1.5f, element.platformHeight);
    }

    public static TheoryData<QueueElement, QueueElement, bool> Pairs => new()
    {
        { new(PlatformType.Normal, 1f, Sign, false), new(PlatformType.Normal, 1f, Sign, true), true },
        { new(PlatformType.Normal, 1f, null, false), new(PlatformType.Normal, 1f, null, false), true },
        { new(PlatformType.Normal, 1f, Sign, false), new(PlatformType.Normal, 1f, OtherSign, false), false },
        { new(PlatformType.Normal, 1f, null, false), new(PlatformType.Normal, 1.0001f, null, false), false },
        { new(PlatformType.Normal, 1f, null, false), new(PlatformType.Invisible, 1f, null, false), false },
        { new(PlatformType.Normal, 1f, Sign, false), new(PlatformType.Normal, 1f, null, false), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EqualityComparesKindHeightAndItemReferenceButNotTheComboMark(QueueElement a, QueueElement b, bool equal)
    {
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        // The cast selects the Equals that takes an object, so it is held to the same answer as
        // the operators.
        Assert.Equal(equal, a.Equals((object)b));
        if (equal)
        {
            // Checked only for equal pairs, since unequal elements may share a hash. The first
            // pair differs in its combo mark, so the mark must stay out of the hash too.
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void HashIsTheExclusiveOrOfTheComparedFieldsAndAnythingElseIsNotEqual()
    {
        var element = new QueueElement(PlatformType.Spiked, 2.25f, Sign, false);
        Assert.Equal(2.GetHashCode() ^ 2.25f.GetHashCode() ^ Sign.GetHashCode(), element.GetHashCode());
        // Air has no item, so nothing is mixed in for it: 5 ^ 0 gives 5.
        Assert.Equal(5.GetHashCode() ^ 0f.GetHashCode(), QueueElement.Air.GetHashCode());
        Assert.False(element.Equals("Spiked"));
        Assert.False(element.Equals(null));
    }

    [Fact]
    public void AirIsThePlainGap()
    {
        var air = QueueElement.Air;
        Assert.Equal(5, air.platformID);
        Assert.True(air.IsGap);
        Assert.Equal(0f, air.platformHeight);
        Assert.False(air.isComboPlatform);
        Assert.Null(air.specialSpawnItem);
    }

    [Fact]
    public void RewritesKeepTheRestOfTheLine()
    {
        var element = new QueueElement(PlatformType.Invisible, -0.5f, Sign, false);
        var combo = element.AsCombo();
        Assert.True(combo.isComboPlatform);
        // Equality ignores the combo mark, so this shows that type, height and item survived; the
        // mark needs its own check above.
        Assert.Equal(element, combo);
        var bordered = combo.WithSpecialItem(OtherSign);
        Assert.Same(OtherSign, bordered.specialSpawnItem);
        Assert.True(bordered.isComboPlatform);
        Assert.Equal(PlatformType.Invisible, bordered.PlatformType);
    }

    /// <summary>
    /// Heights serve as serial numbers, so a lost or swapped element shows up at once. The uneven
    /// cycles of 7 and 5 add 147 elements and remove 100, leaving 47; rounds 1 to 4 empty the queue
    /// again, and round 5 holds five elements in a queue made with 4.
    /// </summary>
    [Fact]
    public void QueueKeepsOrderAcrossTheRingEdgeAndWhileGrowing()
    {
        var queue = new SpawnQueue(4);
        var expected = new List<float>();
        float next = 0f;
        for (int round = 0; round < 50; round++)
        {
            int add = round % 7;
            for (int i = 0; i < add; i++)
            {
                queue.Add(new QueueElement(PlatformType.Normal, next, null, false));
                expected.Add(next++);
            }

            int take = Math.Min(queue.Count, round % 5);
            for (int i = 0; i < take; i++)
            {
                Assert.Equal(expected[0], queue.RemoveFirst().platformHeight);
                expected.RemoveAt(0);
            }

            Assert.Equal(expected.Count, queue.Count);
            for (int i = 0; i < queue.Count; i++)
            {
                Assert.Equal(expected[i], queue[i].platformHeight);
            }
        }
    }

    [Fact]
    public void QueueAppendsBlocksRewritesInPlaceAndRefusesToReadPastItsEnd()
    {
        var block = new SpawnQueue();
        block.Add(QueueElement.Air, 2);
        block.Add(new QueueElement(PlatformType.Normal, 0f, null, false), 3);
        var queue = new SpawnQueue(2);
        queue.AddRange(block);
        queue.AddRange(SpawnSettingsHandler.ReviveSpawnQueue);
        // The block gives 2 + 3 = 5 elements and the revive queue the other 15. Index 3 is
        // therefore one of the block's Normal columns, and 20 is the first index past the end.
        Assert.Equal(20, queue.Count);
        queue[3] = queue[3].AsCombo();
        Assert.True(queue[3].isComboPlatform);
        Assert.Throws<ArgumentOutOfRangeException>(() => queue[20]);
        // Appending the queue to itself must copy just the 20 elements present at the start. Old
        // index 3 lands at 20 + 3 = 23 with its combo mark.
        queue.AddRange(queue);
        Assert.Equal(40, queue.Count);
        Assert.True(queue[23].isComboPlatform);
        queue.Clear();
        Assert.Equal(0, queue.Count);
        Assert.Throws<InvalidOperationException>(() => queue.RemoveFirst());
    }
}
