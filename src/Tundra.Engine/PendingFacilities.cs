// Stand-ins for facilities that land with the platform branches; this file goes when they do.
using Tundra.Engine.Core;

namespace Tundra.Engine.Platform
{
    public static class Device
    {
        public static string Language { get; set; } = "English";
        public static int SystemMemoryMb { get; set; } = 4096;
    }
}

