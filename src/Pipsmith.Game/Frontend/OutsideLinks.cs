using System.Text.Json;
using Pipsmith.Platform;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The outside pages the game opens: its privacy policy and its store page. Read once at start
/// from <see cref="FileName"/> beside the program and then in the data folder (the later file
/// wins key by key), for example <c>{ "privacyPolicy": "https://…", "storePage": "https://…" }</c>.
/// A missing or unreadable file, a missing key or an address that is not http or https keeps
/// the default.
/// </summary>
public sealed class OutsideLinks
{
    public const string FileName = "links.json";
    /// <summary>Two addresses fit in far less; anything larger is not this file.</summary>
    public const int MaxFileBytes = 64 * 1024;
    public const string PrivacyKey = "privacyPolicy", StoreKey = "storePage";

    public const string DefaultPrivacyUrl = "https://example.com/pipsmith/privacy";
    /// <summary>The store's app-details page; the settings panel adds the app's identifier as id.</summary>
    public const string DefaultStoreUrl = "https://example.com/pipsmith/store/details";

    public string privacyUrl = DefaultPrivacyUrl;
    public string storeUrl = DefaultStoreUrl;

    /// <summary>The current engine's addresses, read by <see cref="Screens.GameApp.Create"/>; the defaults without one.</summary>
    public static OutsideLinks Current => Engine.Current?.Services.Get<OutsideLinks>() ?? Defaults;

    private static readonly OutsideLinks Defaults = new();

    /// <summary>Reads the file in each folder in turn (null folders are skipped).</summary>
    public static OutsideLinks Load(params string[] folders)
    {
        var links = new OutsideLinks();
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder)) continue;
            links.ReadFrom(Path.Combine(folder, FileName));
        }
        return links;
    }

    private void ReadFrom(string path)
    {
        // Not ours to move: a pipe, a device or an oversized file is left where it is, and never
        // opened in a way that waits or read past the cap.
        switch (SafeFile.TryRead(path, MaxFileBytes, out var bytes, out var error))
        {
            case SafeRead.Missing:
                return;
            case SafeRead.Read:
                break;
            default:
                Log.Error($"links: cannot read {path} ({error}); the defaults stay");
                return;
        }
        try
        {
            var text = bytes.AsMemory();
            if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"links: {path} holds no object; the defaults stay");
                return;
            }
            privacyUrl = Address(doc.RootElement, PrivacyKey, privacyUrl, path);
            storeUrl = Address(doc.RootElement, StoreKey, storeUrl, path);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            Log.Error($"links: cannot read {path} ({ex.Message}); the defaults stay");
        }
    }

    private static string Address(JsonElement root, string key, string fallback, string path)
    {
        if (!root.TryGetProperty(key, out var value)) return fallback;
        var url = value.ValueKind == JsonValueKind.String ? BrowserOpener.Validate(value.GetString()) : null;
        if (url != null) return url;
        Log.Error($"links: {key} in {path} is not an http or https address; the default stays");
        return fallback;
    }
}
