/*
 * Chosen through PlayerDataWrite.Permission, where null, not Private, means unset.
 */
namespace PatrolPark.Engine.Platform.Backend;

public enum PlayerDataPermission
{
    Private,
    Public,
}
