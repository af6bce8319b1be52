using System.Globalization;
using Curbside.Levels;

return LevelsTool.Run(args);
