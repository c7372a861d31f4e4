/*
 * Pins down how PartyRoomIdGenerator makes, checks and reads eight-character room codes whose
 * character at index 4 names the region. Scripted bytes make the drawing of random characters
 * predictable, so the tests can follow which bytes are rejected, how many are requested and which
 * character the region replaces. Other cases use real randomness or fixed codes to check the
 * alphabet and the exact validation.
 */
using System.Security.Cryptography;
using Bramlock.Rooms.Tests.Support;

namespace Bramlock.Rooms.Tests.Parties;

public sealed class PartyRoomIdTests
{
    [Fact]
    public void The_alphabet_has_34_unambiguous_characters_and_accepts_bytes_below_238()
    {
        Assert.Equal(34, PartyRoomIdGenerator.ValidCharacters.Length);
        Assert.Equal(34, PartyRoomIdGenerator.ValidCharacters.Distinct().Count());
        Assert.DoesNotContain('O', PartyRoomIdGenerator.ValidCharacters);
        Assert.DoesNotContain('0', PartyRoomIdGenerator.ValidCharacters);
        // 238 is 7 * 34, the largest multiple of 34 that fits a byte's 256 values. Below it each
        // character has exactly seven bytes, so the remainder favours none.
        Assert.Equal(238, PartyRoomIdGenerator.AcceptanceBound);
        Assert.Equal(16, PartyRoomIdGenerator.Regions.Count);
    }

    /// <summary>
    /// An unknown, empty or null region falls back to 'A', which reads back as "eu" and not as the
    /// text passed in.
    /// </summary>
    [Theory]
    [InlineData("ussc", 'N', "ussc")]
    [InlineData("eu", 'A', "eu")]
    [InlineData("za", 'Q', "za")]
    [InlineData("jp", 'G', "jp")]
    [InlineData("xx", 'A', "eu")]
    [InlineData("", 'A', "eu")]
    [InlineData(null, 'A', "eu")]
    public void The_region_is_the_character_at_position_4_and_reads_back(string? region, char expected, string readBack)
    {
        var generator = new PartyRoomIdGenerator();

        var code = generator.Generate(region);

        Assert.Equal(8, code.Length);
        Assert.Equal(expected, code[4]);
        Assert.True(generator.IsPartyRoomIdValid(code));
        Assert.Equal(readBack, generator.GetPartyRoomRegion(code));
    }

    [Fact]
    public void Bytes_of_238_and_above_are_dropped_and_bytes_are_drawn_in_blocks_of_8()
    {
        // Block 1 accepts 0 (A), 33 (9), 34 (A), 237 (9), 67 (9); block 2 accepts 1 (B), 35 (B), 36 (C).
        var random = new ScriptedRandom(238, 0, 255, 33, 34, 237, 250, 67, 1, 239, 35, 36, 2, 3, 4, 5);
        var generator = new PartyRoomIdGenerator(() => random);

        var code = generator.Generate("asia");

        // Eight characters are drawn, A9A99 from block 1 and BBC from block 2; the region's B then
        // replaces the fifth, a 9. The last four bytes of block 2 go unused.
        Assert.Equal("A9A9" + "B" + "BBC", code);
        Assert.Equal([8, 8], random.RequestSizes);
        Assert.Equal(1, random.DisposeCount);
    }

    [Fact]
    public void A_source_of_only_rejected_bytes_is_read_until_enough_characters_were_accepted()
    {
        // The 24 rejected bytes fill three blocks of 8, so the fourth request brings the first
        // usable ones. They spell ABCDEFGH, and the region "eu" turns the E into A.
        var bytes = Enumerable.Repeat((byte)240, 24).Concat(Enumerable.Range(0, 8).Select(i => (byte)i)).ToArray();
        var random = new ScriptedRandom(bytes);

        var code = new PartyRoomIdGenerator(() => random).Generate("eu");

        Assert.Equal("ABCDAFGH", code);
        Assert.Equal(4, random.RequestSizes.Count);
    }

    [Fact]
    public void Generated_codes_use_only_the_alphabet()
    {
        var generator = new PartyRoomIdGenerator(RandomNumberGenerator.Create);
        for (var i = 0; i < 500; i++)
        {
            // The remainder walks through all 16 regions, so each region character is checked
            // against the alphabet too.
            var code = generator.Generate(PartyRoomIdGenerator.Regions[i % 16]);
            Assert.All(code, c => Assert.Contains(c, PartyRoomIdGenerator.ValidCharacters));
        }
    }

    /// <summary>
    /// With 16 regions, Q is the last valid region character; R is in the alphabet but names no
    /// region, so it fails at index 4 only. Lower case and any length other than 8 fail as well.
    /// </summary>
    [Theory]
    [InlineData("ABCDAFGH", true)]
    [InlineData("ABCDQFGH", true)]
    [InlineData("ZZZZA999", true)]
    [InlineData("ABCDRFGH", false)]
    [InlineData("ABCD0FGH", false)]
    [InlineData("ABCDAFG0", false)]
    [InlineData("ABCDAFGO", false)]
    [InlineData("abcdAfgh", false)]
    [InlineData("ABCDAFG", false)]
    [InlineData("ABCDAFGHJ", false)]
    [InlineData("ABC", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Codes_are_validated_exactly(string? code, bool valid)
    {
        var generator = new PartyRoomIdGenerator();

        Assert.Equal(valid, generator.IsPartyRoomIdValid(code));
        Assert.Equal(valid, generator.TryGetPartyRoomRegion(code, out _));
        Assert.Equal(8, generator.RoomIdLength);
        // The throwing reader is checked here only for invalid codes that are not null; for null
        // the two calls above must return false.
        if (!valid && code is not null)
        {
            var error = Assert.Throws<InvalidOperationException>(() => generator.GetPartyRoomRegion(code));
            Assert.Equal("The party room Id is not valid", error.Message);
        }
    }
}
