/*
 * Gathers text fields and file parts in the order they are added, then turns them into the body of
 * an HTTP POST. The Add methods return the same instance so that calls chain, and ToContent picks
 * the encoding by whether a file was added.
 */
using System.Globalization;
using System.Net.Http.Headers;

namespace Kiravo.Platform.Net;

/// <summary>Fields of a form POST: sent URL-encoded, or as multipart when it carries a file.</summary>
public sealed class WebForm
{
    private readonly List<(string Name, string Value)> fields = [];
    private readonly List<(string Name, byte[] Data, string FileName, string MimeType)> files = [];

    public WebForm AddField(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A null value is stored as an empty string, so the field is still sent, with nothing
        // after its name.
        fields.Add((name, value ?? ""));
        return this;
    }

    public WebForm AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public WebForm AddBinaryData(string name, byte[] data, string fileName = "file.dat", string mimeType = "application/octet-stream")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        files.Add((name, data, fileName, mimeType));
        return this;
    }

    internal HttpContent ToContent()
    {
        if (files.Count == 0)
            return new FormUrlEncodedContent(fields.ConvertAll(f => new KeyValuePair<string, string>(f.Name, f.Value)));

        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in fields) multipart.Add(new StringContent(value), name);
        foreach (var (name, data, fileName, mimeType) in files)
        {
            var part = new ByteArrayContent(data);
            // A malformed MIME type is not noticed in AddBinaryData; Parse throws here, while the
            // body is being built.
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(mimeType);
            multipart.Add(part, name, fileName);
        }
        return multipart;
    }
}
