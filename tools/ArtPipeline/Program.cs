using Tundra.Tools.ArtPipeline;

// Art pipeline: rasterises a skeleton's vector parts, packs the density atlases and converts the skeleton JSON.
//   ArtPipeline build  <art folder> <content folder>
//   ArtPipeline render <content folder> <skeleton name> <animation> <seconds> <out.png> [skin] [density] [--still]
// --still: one frame on a clear background without its label, for pictures made from a pose.
bool still = args.Contains("--still");
args = args.Where(a => a != "--still").ToArray();
try
{
    switch (args.Length > 0 ? args[0] : "")
    {
        case "build" when args.Length == 3:
            SkeletonBuild.Run(args[1], args[2]);
            return 0;
        case "render" when args.Length >= 6:
            FrameRender.Run(args[1], args[2], args[3], float.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture), args[5],
                args.Length > 6 && args[6].Length > 0 ? args[6] : null, args.Length > 7 ? args[7] : "2x", still);
            return 0;
        default:
            Console.Error.WriteLine("usage: ArtPipeline build <art folder> <content folder>");
            Console.Error.WriteLine("       ArtPipeline render <content folder> <skeleton name> <animation> <seconds> <out.png> [skin] [density] [--still]");
            return 2;
    }
}
catch (Exception e) when (e is IOException or FormatException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}
