/*
 * Carries the reason for the session's end as one enum field.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The end of the session, with its reason. Message id 16.</summary>
[ProtoContract(Name = "LogoutNtf")]
public sealed class LogoutNtf : IExtensible
{
    [ProtoContract(Name = "Reason")]
    public enum Reason
    {
        /// <summary>
        /// A notice without a reason reads as this member, since zero is the default.
        /// </summary>
        LOGOUT_ACTIVE = 0,
        LOGOUT_KICKOUT = 1,
        LOGOUT_REPLACE = 2,
        LOGOUT_CLOSE = 3,
        /// <summary>
        /// Has to be sent as 4; an unlisted number fails the decode instead of landing here.
        /// </summary>
        LOGOUT_UNKNOWN = 4,
    }

    private Reason _reason;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "reason"), DefaultValue(Reason.LOGOUT_ACTIVE)]
    public Reason reason { get => _reason; set => _reason = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
