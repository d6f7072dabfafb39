/*
 * Tells SdkBase.Share what to share; ShareButton passes Video.
 */
namespace BlockParty.Game.Host;

public enum ShareType
{
    Message = 0,
    Video = 1,
}
