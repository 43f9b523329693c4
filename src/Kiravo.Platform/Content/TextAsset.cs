/*
 * Pairs a text with its raw bytes, encoding the text as UTF-8 on each read when none were given.
 */
namespace Kiravo.Platform.Content;

public sealed class TextAsset(string name, string text, byte[]? data = null)
{
    public string name { get; } = name;
    public string text { get; } = text;
    public byte[] bytes => data ?? System.Text.Encoding.UTF8.GetBytes(text);
    public override string ToString() => text;
}
