using System.Text.Json.Serialization;
using Springbike.Editor;
using Springbike.Race;

namespace Springbike.Shell;

/// <summary>
/// How the game's JSON files are read and written: code made when the game is built, one reader and writer per
/// type below, in place of looking the types over by reflection at run time (which a native build does not
/// have). Each file's own options (names, indenting, comments) still come from the options it is used with.
/// </summary>
[JsonSerializable(typeof(StageFile))]
[JsonSerializable(typeof(OwnStageMeta))]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class GameJson : JsonSerializerContext;
