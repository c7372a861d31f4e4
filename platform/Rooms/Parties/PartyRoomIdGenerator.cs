using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;

namespace Bramlock.Rooms;

/// <summary>
/// Party codes: <see cref="Length"/> characters of <see cref="ValidCharacters"/> drawn from a cryptographic
/// random source, the character at <see cref="EncodedRegionPosition"/> naming the room's region by its index
/// in <see cref="Regions"/>. Random bytes come in blocks of <see cref="RandomBlockSize"/>; a byte below
/// <see cref="AcceptanceBound"/> picks the character at (byte mod 34), larger bytes are dropped so every
/// character is equally likely.
/// </summary>
public sealed class PartyRoomIdGenerator : IPartyRoomIdGenerator, IPartyRoomIdValidator
{
    /// <summary>No letter O and no digit 0, so a code cannot be misread.</summary>
    public const string ValidCharacters = "ABCDEFGHIJKLMNPQRSTUVWXYZ123456789";

    public const int Length = 8;

    public const int EncodedRegionPosition = 4;

    public const int RandomBlockSize = 8;

    public const string InvalidPartyRoomIdMessage = "The party room Id is not valid";

    /// <summary>The largest multiple of the alphabet's length not above 255.</summary>
    public static readonly int AcceptanceBound = CalculateAcceptanceBound(ValidCharacters.Length);

    public static readonly IReadOnlyList<string> Regions =
        ["eu", "asia", "au", "cae", "hk", "in", "jp", "kr", "ru", "sa", "tr", "uae", "us", "ussc", "usw", "za"];

    private readonly Func<RandomNumberGenerator> _createRandom;

    public PartyRoomIdGenerator()
        : this(RandomNumberGenerator.Create)
    {
    }

    /// <summary>Draws from a source made by <paramref name="createRandom"/> for each code and disposed after it.</summary>
    internal PartyRoomIdGenerator(Func<RandomNumberGenerator> createRandom)
    {
        _createRandom = createRandom;
    }

    public int RoomIdLength => Length;

    public string Generate(string? region)
    {
        var regionIndex = IndexOfRegion(string.IsNullOrEmpty(region) ? Regions[0] : region);
        var code = new char[Length];
        var count = 0;
        Span<byte> block = stackalloc byte[RandomBlockSize];
        using (var random = _createRandom())
        {
            while (count < Length)
            {
                random.GetBytes(block);
                foreach (var b in block)
                {
                    if (count == Length)
                        break;
                    if (b < AcceptanceBound)
                        code[count++] = ValidCharacters[b % ValidCharacters.Length];
                }
            }
        }
        code[EncodedRegionPosition] = ValidCharacters[Math.Max(regionIndex, 0)];
        return new string(code);
    }

    public bool IsPartyRoomIdValid([NotNullWhen(true)] string? partyRoomId)
    {
        if (string.IsNullOrEmpty(partyRoomId) || partyRoomId.Length != Length)
            return false;
        var regionIndex = ValidCharacters.IndexOf(partyRoomId[EncodedRegionPosition]);
        if (regionIndex < 0 || regionIndex >= Regions.Count)
            return false;
        foreach (var c in partyRoomId)
        {
            if (ValidCharacters.IndexOf(c) < 0)
                return false;
        }
        return true;
    }

    public string GetPartyRoomRegion(string partyRoomId) =>
        TryGetPartyRoomRegion(partyRoomId, out var region) ? region : throw new InvalidOperationException(InvalidPartyRoomIdMessage);

    /// <summary>The region of a valid code; false for an invalid one.</summary>
    public bool TryGetPartyRoomRegion(string? partyRoomId, out string region)
    {
        if (!IsPartyRoomIdValid(partyRoomId))
        {
            region = string.Empty;
            return false;
        }
        region = Regions[ValidCharacters.IndexOf(partyRoomId[EncodedRegionPosition])];
        return true;
    }

    private static int IndexOfRegion(string region)
    {
        for (var i = 0; i < Regions.Count; i++)
        {
            if (Regions[i] == region)
                return i;
        }
        return -1;
    }

    private static int CalculateAcceptanceBound(int alphabetLength)
    {
        var bound = alphabetLength * (byte.MaxValue / alphabetLength);
        if (bound < 1)
            throw new InvalidOperationException(string.Format("Number of valid character ({0}) has to be less than 255.", alphabetLength));
        return bound;
    }
}
