namespace Stage.Mathematics;

/// <summary>
/// The one 32-bit string hash used for every animator path, tag and parameter, by the code and the content.
/// FNV-1a over the UTF-16 code units, so it is stable across runs and platforms.
/// </summary>
public static class StringHash
{
    public static int Of(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        unchecked
        {
            uint h = 2166136261;
            foreach (char c in text)
            {
                h ^= c;
                h *= 16777619;
            }

            return (int)h;
        }
    }
}
