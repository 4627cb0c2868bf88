using System.Globalization;

namespace Gravemarsh;

/// <summary>Builds a news feed folder that any web server can host: "newsfeed/newsinfo.dat"
/// and the videos in "newsfeed/videos/", from a plain text list. Each line of the list is
/// "app number | title | video file | store link" ('#' starts a comment; the video file is
/// relative to the list). The videos' addresses in the list are the base address the game is
/// given as its news server, then "/newsfeed/videos/" and the file's name.</summary>
public static class clNewsfeedBuilder
{
    public const string cVIDEOS_FOLDER = "videos";

    public sealed class BuildError(string message) : Exception(message);

    /// <summary>Reads the list; throws <see cref="BuildError"/> naming the line at fault.</summary>
    public static List<(int id, string title, string video, string store)> mParse(string aText)
    {
        var list = new List<(int, string, string, string)>();
        var lines = aText.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split('|');
            if (parts.Length != 4) throw new BuildError("line " + (i + 1) + ": wants 'app number | title | video file | store link'");
            if (!int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                throw new BuildError("line " + (i + 1) + ": the app number is not a whole number");
            string title = parts[1].Trim(), video = parts[2].Trim(), store = parts[3].Trim();
            if (title.Length == 0 || video.Length == 0) throw new BuildError("line " + (i + 1) + ": a title and a video file are needed");
            list.Add((id, title, video, store));
        }
        return list;
    }

    /// <summary>Writes the feed folder under aOutDir; answers the entries written.</summary>
    public static List<clNewsManager.stEntry> mBuild(string aListFile, string aBaseUrl, string aOutDir)
    {
        var baseUrl = clWebDownload.mSafeDownloadUrl(aBaseUrl.TrimEnd('/') + "/")
            ?? throw new BuildError("the base address must be https (or http to 127.0.0.1): " + aBaseUrl);
        var items = mParse(File.ReadAllText(aListFile));
        string listDir = Path.GetDirectoryName(Path.GetFullPath(aListFile)) ?? ".";
        string feed = Path.Combine(aOutDir, "newsfeed");
        string videos = Path.Combine(feed, cVIDEOS_FOLDER);
        Directory.CreateDirectory(videos);
        var entries = new List<clNewsManager.stEntry>();
        foreach (var (id, title, video, store) in items)
        {
            string src = Path.Combine(listDir, video);
            if (!File.Exists(src)) throw new BuildError("no video file " + video);
            if (new FileInfo(src).Length > clNewsManager.cMAX_VIDEO_BYTES) throw new BuildError(video + " is larger than the game downloads");
            string name = Path.GetFileName(src);
            File.Copy(src, Path.Combine(videos, name), overwrite: true);
            entries.Add(new clNewsManager.stEntry
            {
                pAppID = id, pName = title, pURL = baseUrl + "newsfeed/" + cVIDEOS_FOLDER + "/" + Uri.EscapeDataString(name),
                pIOS = store, pAndroid = store,
            });
        }
        File.WriteAllBytes(Path.Combine(feed, clNewsManager.cINFO_FILENAME), clNewsManager.mWriteEntries(entries));
        return entries;
    }
}
