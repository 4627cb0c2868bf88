/*
 * Checks the argument count, hands all the work to clNewsfeedBuilder.mBuild and turns its result
 * into a message and an exit code: 0 done, 1 build or file error, 2 wrong usage.
 */
using Gravemarsh;

// newsfeed LIST BASE_URL OUT_DIR: builds a news feed folder to host at BASE_URL.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: newsfeed LIST BASE_URL OUT_DIR\n" +
        "  LIST      lines 'app number | title | video file | store link' ('#' for comments)\n" +
        "  BASE_URL  the address the game gets as news_base_url (https, or http://127.0.0.1:PORT)\n" +
        "  OUT_DIR   where newsfeed/newsinfo.dat and newsfeed/videos/ are written");
    return 2;
}
// Exception types outside the filter below are not turned into exit code 1.
try
{
    var entries = clNewsfeedBuilder.mBuild(args[0], args[1], args[2]);
    Console.WriteLine("newsfeed: " + entries.Count + " entries written to " + Path.Combine(args[2], "newsfeed"));
    return 0;
}
catch (Exception e) when (e is clNewsfeedBuilder.BuildError or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}
