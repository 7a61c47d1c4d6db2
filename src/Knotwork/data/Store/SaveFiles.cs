using Knotwork.Platform.Storage;

namespace Tessary.Data;

/// <summary>
/// The files one save document lives in: the document, the document before it (kept by each save's
/// rename) and the temporary file of a save cut off before its rename.
/// </summary>
public sealed class SaveFiles
{
    public const string PreviousSuffix = ".bak";

    private readonly DataFolder _folder;

    public SaveFiles(DataFolder folder, string name)
    {
        _folder = folder;
        Name = name;
        // Worked out once: every save uses both.
        Path = folder.FullPath(name);
        PreviousPath = folder.FullPath(PreviousName);
    }

    public string Name { get; }

    public string TempName => Name + AtomicFile.TempSuffix;

    public string PreviousName => Name + PreviousSuffix;

    public string Path { get; }

    public string PreviousPath { get; }

    /// <summary>False on a first run: none of the files is there.</summary>
    public bool AnyExists => _folder.Exists(Name) || _folder.Exists(TempName) || _folder.Exists(PreviousName);

    /// <summary>Writes the document, keeping the one it replaces as the previous one.</summary>
    public void Write(ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(Path, bytes, PreviousPath);

    /// <summary>The files that exist, newest first: the cut-off save, the document, the one before.</summary>
    public List<SaveCandidate> Read()
    {
        var found = new List<SaveCandidate>(3);
        foreach (var name in new[] { TempName, Name, PreviousName })
        {
            if (!_folder.Exists(name))
            {
                continue;
            }
            try
            {
                found.Add(new SaveCandidate(name, _folder.ReadAllBytes(name)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                found.Add(new SaveCandidate(name, null, $"cannot be read ({e.Message})"));
            }
        }
        return found;
    }

    /// <summary>Moves a file that is not loaded out of the way under the document's numbered bad copies; returns the new name.</summary>
    public string SetAside(string name) => BadCopies.MoveAside(_folder.FullPath(name), numberedAs: Path);

    /// <summary>Finishes a save cut off between its write and its rename: the temporary file becomes the document.</summary>
    public void FinishCutOffSave() => AtomicFile.Replace(_folder.FullPath(TempName), Path, PreviousPath);
}
