namespace SchoolRun.Game.Content;

/// <summary>The data files built into the game assembly (town map, level and bus tables).</summary>
public static class ContentFiles
{
    public static string Read(string fileName)
    {
        var assembly = typeof(ContentFiles).Assembly;
        using var stream = assembly.GetManifestResourceStream("SchoolRun.Game.Content." + fileName)
            ?? throw new FileNotFoundException($"The game has no built-in content file '{fileName}'.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
