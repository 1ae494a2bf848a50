/*
 * Makes damaged copies of a byte document for fuzzing readers. Mutate copies the seed and passes
 * the copy through one to four calls of Edit, each of which makes one random change on top of the
 * last. Every choice comes from the Random given to the constructor, so repeating a run takes the
 * same starting state and the same order of calls.
 */
using System.Text;

namespace Sprinkles.Desktop.Dev.Fuzz;

/// <summary>
/// Turns a sound document into a damaged one the way files really go bad and the way hostile inputs
/// are made: flipped bits, stray bytes, cut-off endings, lost or doubled spans, and tokens known to
/// trip JSON readers (lone surrogate escapes, numbers past the float range, deep nesting).
/// </summary>
public sealed class FuzzMutator(Random random)
{
    private static readonly byte[] Bytes = [0x00, 0xFF, 0xC3, 0xE2, 0x80, 0xED, 0xA0, (byte)'"', (byte)'\\', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'-', (byte)'0', (byte)'e', (byte)' '];

    private static readonly string[] Tokens =
    [
        "\\ud800", "\\udc00", "\\u0000", "\\uFFFF", "1e39", "-1e39", "1e400", "NaN", "Infinity", "-Infinity",
        "null", "true", "[]", "{}", "\"\"", "99999999999999999999", "-2147483649", "2147483648", "-0", "1.5",
        "0x10", "\"é\"", "\u0001", "\"a\":", ",", "\"\\\"", "//c\n", "/*", new string('[', 80), new string('{', 40),
        "{\"timeWaitInter\":1e39}", "{\"stage\":1,\"levels\":[]}", "\"LevelControll\":",
    ];

    public byte[] Mutate(byte[] seed, byte[]? other = null)
    {
        var data = new List<byte>(seed);
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits; e++) Edit(data, other);
        return data.ToArray();
    }

    private void Edit(List<byte> data, byte[]? other)
    {
        // The position may equal Count, which means append; cases that touch an existing byte must
        // pull it back by one.
        int at = data.Count == 0 ? 0 : random.Next(data.Count + 1);
        // A case whose guard fails falls to the default insert, so an empty document still gets an
        // edit.
        switch (random.Next(8))
        {
            case 0 when data.Count > 0:
                at = Math.Min(at, data.Count - 1);
                data[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[Math.Min(at, data.Count - 1)] = Bytes[random.Next(Bytes.Length)];
                break;
            case 2:
                data.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                break;
            case 3 when data.Count > 0:
            {
                // Removes 1 to 16 bytes, capped at the end: in 10 bytes at position 8, a draw of 5
                // removes 2.
                int length = Math.Min(data.Count - Math.Min(at, data.Count - 1), 1 + random.Next(16));
                data.RemoveRange(Math.Min(at, data.Count - 1), length);
                break;
            }
            case 4 when data.Count > 0:
            {
                int from = random.Next(data.Count);
                int length = Math.Min(data.Count - from, 1 + random.Next(32));
                // GetRange makes a copy, so the list is not read while it is being shifted.
                data.InsertRange(at, data.GetRange(from, length));
                break;
            }
            case 5 when data.Count > 0:
                // Cuts the tail. At the end position it still drops the last byte, and at 0 it
                // empties the document.
                data.RemoveRange(at == data.Count ? data.Count - 1 : at, data.Count - (at == data.Count ? data.Count - 1 : at));
                break;
            case 6 when other is { Length: > 0 }:
            {
                int from = random.Next(other.Length);
                data.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + random.Next(64))).ToArray());
                break;
            }
            default:
                data.Insert(at, Bytes[random.Next(Bytes.Length)]);
                break;
        }
    }
}
