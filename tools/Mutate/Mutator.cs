using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Springbike.Robustness;

/// <summary>
/// Seeded damage to stored inputs, the kinds a disk, a hand edit or a cut-short copy make: flipped bits,
/// bytes set to a parser's delimiters, spans deleted, duplicated or repeated many times, tokens of the format
/// inserted, numbers swapped for extreme ones, the end cut off. The same seed gives the same inputs.
/// </summary>
public sealed class Mutator
{
    /// <summary>Numbers at the edges of what the formats hold.</summary>
    public static readonly string[] ExtremeNumbers =
    [
        "0", "-1", "2147483647", "-2147483648", "2147483648", "9223372036854775808", "1e39", "-1e39", "3.4e38",
        "1e-45", "NaN", "Infinity", "-0", "1e6", "0.5", "99999999999999999999",
    ];

    private static readonly byte[] Delimiters = "{}[]\",:-09#;.\r\n \\\0"u8.ToArray();

    private readonly Random random;
    private readonly string[] tokens;

    /// <param name="seed">The seed: the same seed gives the same sequence of inputs.</param>
    /// <param name="tokens">Pieces of the format worth inserting (member names, separators, literals).</param>
    public Mutator(int seed, IEnumerable<string> tokens)
    {
        random = new Random(seed);
        this.tokens = [.. tokens, .. ExtremeNumbers];
    }

    /// <summary>One damaged copy of <paramref name="input"/>: one to four damages on top of each other.</summary>
    public byte[] Mutate(byte[] input)
    {
        var bytes = new List<byte>(input);
        for (var n = random.Next(1, 5); n > 0; n--)
        {
            Damage(bytes);
        }

        return [.. bytes];
    }

    /// <summary>
    /// A damaged copy of a JSON document: half the time one to three changes to its structure (a value made null,
    /// empty, extreme or of another kind; an element repeated thousands of times or dropped; a member dropped),
    /// then byte damage as <see cref="Mutate"/> does, on top or instead. Input that is no JSON gets byte damage only.
    /// </summary>
    public byte[] MutateJson(byte[] input)
    {
        if (random.Next(2) == 0)
        {
            return Mutate(input);
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(input, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return Mutate(input);
        }

        if (root == null)
        {
            return Mutate(input);
        }

        for (var n = random.Next(1, 4); n > 0 && root != null; n--)
        {
            root = Restructure(root);
        }

        var bytes = Encoding.UTF8.GetBytes(root?.ToJsonString() ?? "null");
        return random.Next(3) == 0 ? Mutate(bytes) : bytes;
    }

    private JsonNode? Restructure(JsonNode root)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var node = nodes[random.Next(nodes.Count)];
        var replacement = random.Next(8) switch
        {
            0 => null,
            1 => JsonValue.Create(double.Parse(ExtremeNumbers[random.Next(6)], System.Globalization.CultureInfo.InvariantCulture)),
            2 => new JsonArray(),
            3 => new JsonObject(),
            4 => JsonValue.Create(tokens[random.Next(tokens.Length)]),
            5 => node.GetValueKind() == JsonValueKind.Number ? JsonValue.Create(node.GetValue<double>() * 1e6) : node.DeepClone(),
            6 => Grown(node),
            _ => Shrunk(node),
        };

        if (node == root)
        {
            return replacement;
        }

        node.ReplaceWith(replacement);
        return root;
    }

    private JsonNode Grown(JsonNode node)
    {
        if (node is not JsonArray { Count: > 0 } array)
        {
            return new JsonArray(node.DeepClone(), null);
        }

        var copy = (JsonArray)array.DeepClone();
        var item = array[random.Next(array.Count)];
        for (var k = random.Next(1, 5000); k > 0; k--)
        {
            copy.Add(item?.DeepClone());
        }

        return copy;
    }

    private JsonNode? Shrunk(JsonNode node)
    {
        switch (node)
        {
            case JsonArray { Count: > 0 } array:
                var a = (JsonArray)array.DeepClone();
                a.RemoveAt(random.Next(a.Count));
                return a;
            case JsonObject { Count: > 0 } obj:
                var o = (JsonObject)obj.DeepClone();
                o.Remove(o.ElementAt(random.Next(o.Count)).Key);
                return o;
            default:
                return null;
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj)
                {
                    if (child != null)
                    {
                        Collect(child, into);
                    }
                }

                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    if (child != null)
                    {
                        Collect(child, into);
                    }
                }

                break;
        }
    }

    private void Damage(List<byte> b)
    {
        if (b.Count == 0)
        {
            b.AddRange(Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Length)]));
            return;
        }

        var at = random.Next(b.Count);
        switch (random.Next(9))
        {
            case 0: // a flipped bit
                b[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1: // a delimiter in place of a byte
                b[at] = Delimiters[random.Next(Delimiters.Length)];
                break;
            case 2: // a span gone
                b.RemoveRange(at, Math.Min(random.Next(1, 64), b.Count - at));
                break;
            case 3: // a span twice
                {
                    var length = Math.Min(random.Next(1, 128), b.Count - at);
                    b.InsertRange(random.Next(b.Count + 1), b.GetRange(at, length));
                    break;
                }

            case 4: // a token of the format
                b.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Length)]));
                break;
            case 5: // a number swapped for an extreme one
                ReplaceNumber(b, at);
                break;
            case 6: // cut short
                b.RemoveRange(at, b.Count - at);
                break;
            case 7: // a span repeated many times (a file that grew out of all proportion)
                {
                    var length = Math.Min(random.Next(1, 32), b.Count - at);
                    var span = b.GetRange(at, length);
                    for (var k = random.Next(10, 2000); k > 0; k--)
                    {
                        b.InsertRange(at, span);
                    }

                    break;
                }

            default: // a random byte, not always valid UTF-8
                b[at] = (byte)random.Next(256);
                break;
        }
    }

    private void ReplaceNumber(List<byte> b, int from)
    {
        var start = -1;
        for (var i = from; i < b.Count; i++)
        {
            if (b[i] is (>= (byte)'0' and <= (byte)'9') or (byte)'-')
            {
                start = i;
                break;
            }
        }

        if (start < 0)
        {
            return;
        }

        var end = start + 1;
        while (end < b.Count && b[end] is (>= (byte)'0' and <= (byte)'9') or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+' or (byte)'-')
        {
            end++;
        }

        b.RemoveRange(start, end - start);
        b.InsertRange(start, Encoding.ASCII.GetBytes(ExtremeNumbers[random.Next(ExtremeNumbers.Length)]));
    }
}
