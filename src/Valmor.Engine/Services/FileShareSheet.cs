namespace Valmor.Engine.Services;

/// <summary>The desktop's share sheet: writes the picture into the data folder and logs what would be shared.</summary>
public sealed class FileShareSheet : IShareSheet
{
    private readonly string _folder;

    public FileShareSheet(string dataFolder) => _folder = dataFolder;

    /// <summary>Where the last picture went; null before one was written.</summary>
    public string? LastImagePath { get; private set; }

    public void Share(ShareRequest request)
    {
        string where = "no picture";
        if (request.Image is not null)
        {
            string name = Path.GetFileName(string.IsNullOrWhiteSpace(request.FileName) ? "shared.png" : request.FileName);
            string path = Path.Combine(_folder, name);
            try
            {
                Directory.CreateDirectory(_folder);
                File.WriteAllBytes(path, request.Image.EncodeToPNG());
                LastImagePath = path;
                where = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Shared picture '{path}' could not be written: {ex.Message}");
            }
        }
        Log.Info($"Share: \"{request.Subject}\" \"{request.Text}\" {request.Url} ({where})");
    }
}
