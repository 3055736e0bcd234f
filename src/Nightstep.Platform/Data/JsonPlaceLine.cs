namespace Nightstep.Platform;

/// <summary>
/// Finds the line of a place written as readers write it in messages: <c>states.idle.clip</c>,
/// <c>transitions[2].from</c>, <c>clips.run.sprite["Body"][1]</c>. The walk stops at the deepest part
/// that exists, so a missing key points at the object that should have held it.
/// </summary>
public static class JsonPlaceLine
{
    public static int Find(JsonNode root, string place)
    {
        var node = root;
        var line = root.Line;
        var i = 0;
        while (i < place.Length)
        {
            JsonNode? next;
            int nextLine;
            if (place[i] == '.') { i++; continue; }
            if (place[i] == '[')
            {
                var close = place.IndexOf(']', i);
                if (close < 0) break;
                var inside = place[(i + 1)..close];
                i = close + 1;
                if (inside.Length >= 2 && inside[0] == '"') (next, nextLine) = Member(node, inside[1..^1]);
                else if (int.TryParse(inside, out var index) && index >= 0 && index < node.Items.Count) (next, nextLine) = (node.Items[index], node.Items[index].Line);
                else break;
            }
            else
            {
                var end = place.IndexOfAny(['.', '['], i);
                if (end < 0) end = place.Length;
                (next, nextLine) = Member(node, place[i..end]);
                i = end;
            }
            if (next is null) break;
            node = next;
            line = nextLine;
        }
        return line;
    }

    private static (JsonNode?, int) Member(JsonNode node, string name)
    {
        foreach (var m in node.Members)
            if (m.Name == name) return (m.Value, m.Line);
        return (null, 0);
    }
}
