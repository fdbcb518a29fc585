using System;
using System.IO;
using System.Text;

namespace Qim.Generic;

/// <summary>Path texts; "/" is the separator of normalized paths.</summary>
public static class PathUtils
{
    /// <summary>Every "\" made "/" and runs of "/" collapsed; blank gives "".</summary>
    public static string Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return string.Empty;
        }

        var text = new StringBuilder(path.Length);
        foreach (var c in path)
        {
            var ch = c == '\\' ? '/' : c;
            if (ch == '/' && text.Length > 0 && text[^1] == '/')
            {
                continue;
            }

            text.Append(ch);
        }

        return text.ToString();
    }

    /// <summary>The path itself when absolute, else joined to the root.</summary>
    public static string MakeFull(string root, string path)
    {
        var normalized = Normalize(path);
        return Path.IsPathRooted(normalized) ? normalized : Path.Join(Normalize(root), normalized);
    }

    /// <summary>
    /// The path relative to the absolute root ("/a/b" and "/a/x.txt" give "../x.txt"); a relative path comes back
    /// normalized.
    /// </summary>
    public static string MakeRelative(string root, string path)
    {
        var normalizedRoot = Normalize(root);
        if (!Path.IsPathRooted(normalizedRoot))
        {
            throw new ArgumentException("root path is not absolute : '" + root + "'", nameof(root));
        }

        var normalized = Normalize(path);
        if (!Path.IsPathRooted(normalized))
        {
            return normalized;
        }

        // The fake leaf makes the root's last folder count as a folder, not as a file to be replaced.
        var baseUri = new Uri(normalizedRoot.TrimEnd('/') + "/fake");
        var relative = baseUri.MakeRelativeUri(new Uri(normalized));
        return Uri.UnescapeDataString(relative.ToString());
    }

    /// <summary>
    /// The non-empty chunks joined in order, an absolute chunk replacing what came before, then normalized. Only the
    /// program's own data may be passed: an absolute chunk escapes the chunks before it.
    /// </summary>
    public static string Combine(params string?[] chunks)
    {
        var path = string.Empty;
        foreach (var chunk in chunks)
        {
            if (!string.IsNullOrEmpty(chunk))
            {
                path = Path.Combine(path, chunk);
            }
        }

        return Normalize(path);
    }

    /// <summary>The file name's extension replaced by <paramref name="ext"/> (leading points dropped), or removed when it is blank.</summary>
    public static string ReplaceExtension(string file, string? ext)
    {
        var nameStart = file.LastIndexOfAny(['/', '\\']) + 1;
        var point = file.LastIndexOf('.');
        var stem = point >= nameStart ? file[..point] : file;
        var extension = (ext ?? string.Empty).TrimStart('.');
        return string.IsNullOrWhiteSpace(extension) ? stem : stem + "." + extension;
    }

    /// <summary>The path when it is an existing folder, else its nearest existing parent; null when none exists.</summary>
    public static string? GetExistingDirectoryName(string? path)
    {
        var current = path;
        while (!string.IsNullOrEmpty(current))
        {
            if (Directory.Exists(current))
            {
                return current;
            }

            current = Path.GetDirectoryName(current);
        }

        return null;
    }
}
