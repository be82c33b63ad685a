/*
 * Scene names as constants, shared by scene loads and active-scene checks.
 */
namespace Common;

public static class SceneNames
{
    public const string Lobby = "LobbyScene";
    public const string PelmorGameScene = "PelmorGameScene";
    public const string VarnocGameScene = "VarnocGameScene";
}
