#nullable enable
using System.Buffers.Binary;
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// A fast 128-bit checksum for telling a damaged cache file from a sound one: four lanes of
/// multiply-rotate rounds over 8-byte words, mixed at the end. Not a defence against anyone who
/// means harm, which a cache the game can always make again does not need; it spares the start
/// the cryptography library and reads several bytes per cycle.
/// </summary>
public sealed class Checksum
{
    public const int Size = 16;
    const ulong P1 = 11400714785074694791UL, P2 = 14029467366897019727UL, P3 = 1609587929392839161UL,
        P4 = 9650029242287828579UL, P5 = 2870177450012600261UL;

    ulong v0 = unchecked(P1 + P2), v1 = P2, v2 = 0, v3 = unchecked(0 - P1);
    readonly byte[] pending = new byte[32];
    int pendingCount;
    long total;

    public static byte[] Of(ReadOnlySpan<byte> data)
    {
        var c = new Checksum();
        c.Append(data);
        return c.Finish();
    }

    static ulong Round(ulong v, ulong word) => BitOperations.RotateLeft(v + word * P2, 31) * P1;

    void Block(ReadOnlySpan<byte> b)
    {
        v0 = Round(v0, BinaryPrimitives.ReadUInt64LittleEndian(b));
        v1 = Round(v1, BinaryPrimitives.ReadUInt64LittleEndian(b[8..]));
        v2 = Round(v2, BinaryPrimitives.ReadUInt64LittleEndian(b[16..]));
        v3 = Round(v3, BinaryPrimitives.ReadUInt64LittleEndian(b[24..]));
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        total += data.Length;
        if (pendingCount > 0)
        {
            int take = Math.Min(32 - pendingCount, data.Length);
            data[..take].CopyTo(pending.AsSpan(pendingCount));
            pendingCount += take;
            data = data[take..];
            if (pendingCount < 32) return;
            Block(pending);
            pendingCount = 0;
        }
        while (data.Length >= 32) { Block(data); data = data[32..]; }
        data.CopyTo(pending);
        pendingCount = data.Length;
    }

    static ulong Avalanche(ulong h)
    {
        h ^= h >> 33; h *= P2;
        h ^= h >> 29; h *= P3;
        return h ^ (h >> 32);
    }

    /// <summary>The checksum of everything appended.</summary>
    public byte[] Finish()
    {
        ulong h = BitOperations.RotateLeft(v0, 1) + BitOperations.RotateLeft(v1, 7) + BitOperations.RotateLeft(v2, 12) + BitOperations.RotateLeft(v3, 18);
        h ^= (ulong)total * P5;
        var tail = pending.AsSpan(0, pendingCount);
        for (; tail.Length >= 8; tail = tail[8..]) h = BitOperations.RotateLeft(h ^ Round(0, BinaryPrimitives.ReadUInt64LittleEndian(tail)), 27) * P1 + P4;
        foreach (byte b in tail) h = BitOperations.RotateLeft(h ^ (b * P5), 11) * P1;
        ulong first = Avalanche(h);
        // A second word from the lanes mixed another way, so two damaged files agree on 64 bits at most by chance.
        ulong second = Avalanche(v0 ^ BitOperations.RotateLeft(v1, 17) ^ BitOperations.RotateLeft(v2, 31) ^ BitOperations.RotateLeft(v3, 47) ^ first * P3);
        var result = new byte[Size];
        BinaryPrimitives.WriteUInt64LittleEndian(result, first);
        BinaryPrimitives.WriteUInt64LittleEndian(result.AsSpan(8), second);
        return result;
    }
}
