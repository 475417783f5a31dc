// Built into an inline MSBuild task by Escape.Desktop.csproj; not part of the game's assembly.
// The font package carries its TrueType files inside its assembly as one resource bundle: an index
// (its size, a version, a count, then per file a length-prefixed path, an offset and a size) followed
// by the files. This finds the index by its first path, checks it, and copies the named files out.
using System;
using System.IO;
using System.Text;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

public sealed class ExtractFontFiles : Task
{
    [Required] public string Assembly { get; set; } = "";
    [Required] public string Names { get; set; } = "";
    [Required] public string Destination { get; set; } = "";

    public override bool Execute()
    {
        byte[] image = File.ReadAllBytes(Assembly);
        string[] names = Names.Split(';');
        int path = IndexOf(image, Encoding.ASCII.GetBytes("/Assets/"));
        if (path < 13)
        {
            Log.LogError($"no font index in {Assembly}");
            return false;
        }
        int indexStart = path - 1 - 12;
        using BinaryReader reader = new(new MemoryStream(image, indexStart, image.Length - indexStart));
        int indexSize = reader.ReadInt32();
        int version = reader.ReadInt32();
        int count = reader.ReadInt32();
        int dataStart = indexStart + 4 + indexSize;
        if (indexSize <= 0 || count <= 0 || count > 64 || dataStart >= image.Length)
        {
            Log.LogError($"the font index in {Assembly} does not read as one (size {indexSize}, version {version}, count {count})");
            return false;
        }
        Directory.CreateDirectory(Destination);
        int found = 0;
        for (int i = 0; i < count; i++)
        {
            string name = Path.GetFileName(reader.ReadString());
            int offset = reader.ReadInt32();
            int size = reader.ReadInt32();
            if (Array.IndexOf(names, name) < 0)
            {
                continue;
            }
            int start = dataStart + offset;
            // A TrueType file starts with the version 1.0 of its table directory.
            if (offset < 0 || size < 12 || start + size > image.Length || image[start] != 0 || image[start + 1] != 1 || image[start + 2] != 0 || image[start + 3] != 0)
            {
                Log.LogError($"{name} in {Assembly} is not a TrueType file where its index says");
                return false;
            }
            string target = Path.Combine(Destination, name);
            using (FileStream output = File.Create(target))
            {
                output.Write(image, start, size);
            }
            found++;
        }
        if (found != names.Length)
        {
            Log.LogError($"found {found} of the font files '{Names}' in {Assembly}");
            return false;
        }
        return true;
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
        {
            int j = 0;
            while (j < needle.Length && haystack[i + j] == needle[j])
            {
                j++;
            }
            if (j == needle.Length)
            {
                return i;
            }
        }
        return -1;
    }
}
