namespace Driftwood.Engine.Input;

/// <summary>Key codes of the keyboard (the desktop backend's numbering) and the names the player reads.</summary>
public static class KeyNames
{
    /// <summary>No key: the row is driven some other way.</summary>
    public const int None = 0;

    public const int Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259;
    public const int Right = 262, Left = 263, Down = 264, Up = 265;
    public const int F1 = 290, F3 = 292, F11 = 300, F12 = 301;
    public const int LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346;

    static readonly Dictionary<int, string> Special = new()
    {
        [Space] = "Space", [39] = "'", [44] = ",", [45] = "-", [46] = ".", [47] = "/", [59] = ";", [61] = "=",
        [91] = "[", [92] = "\\", [93] = "]", [96] = "`",
        [Escape] = "Esc", [Enter] = "Enter", [Tab] = "Tab", [Backspace] = "Backspace", [260] = "Insert", [261] = "Delete",
        [Right] = "Right", [Left] = "Left", [Down] = "Down", [Up] = "Up",
        [266] = "Page Up", [267] = "Page Down", [268] = "Home", [269] = "End", [280] = "Caps Lock",
        [LeftShift] = "Left Shift", [LeftControl] = "Left Ctrl", [LeftAlt] = "Left Alt",
        [RightShift] = "Right Shift", [RightControl] = "Right Ctrl", [RightAlt] = "Right Alt",
    };

    /// <summary>The name of <paramref name="key"/>; an unknown code is shown as its number.</summary>
    public static string Of(int key)
    {
        if (key is >= 'A' and <= 'Z' or >= '0' and <= '9') return ((char)key).ToString();
        if (key is >= F1 and <= F12) return "F" + (key - F1 + 1);
        if (key is >= 320 and <= 329) return "Num " + (key - 320);
        return Special.TryGetValue(key, out var name) ? name : "Key " + key;
    }

    /// <summary>Whether <paramref name="key"/> is a code the keyboard can send.</summary>
    public static bool IsKnown(int key) => key is >= 'A' and <= 'Z' or >= '0' and <= '9' or >= F1 and <= F12 or >= 320 and <= 329 || Special.ContainsKey(key);
}
