namespace Lanekeep.Content; internal static class Placeholder { }
