/*
 * Answers a ListRoleReq with a result code and one nested RoleInfo per role. The decoder appends
 * the entries as they come, which keeps the server's order.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The roles on the current zone, in the server's order. Message id 8.</summary>
[ProtoContract(Name = "ListRoleRep")]
public sealed class ListRoleRep : IExtensible
{
    [ProtoContract(Name = "ErrorCode")]
    public enum ErrorCode
    {
        /// <summary>
        /// Also the value read when the answer has no errcode field.
        /// </summary>
        SUCCESS = 0,
        PARAM_ERROR = 1,
        UNKNOWN_ERROR = 2,
    }

    [ProtoContract(Name = "RoleInfo")]
    public sealed class RoleInfo : IExtensible
    {
        private ulong _id;
        private string _nickname = "";
        private int _role;
        /// <summary>
        /// Unknown fields of one entry are kept with that entry, apart from those of the outer
        /// message.
        /// </summary>
        private IExtension? _extensionObject;

        [ProtoMember(1, Name = "id"), DefaultValue(0)]
        public ulong id { get => _id; set => _id = value; }

        [ProtoMember(2, Name = "nickname"), DefaultValue("")]
        public string nickname { get => _nickname; set => _nickname = value; }

        [ProtoMember(3, Name = "role"), DefaultValue(0)]
        public int role { get => _role; set => _role = value; }

        IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
            Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
    }

    private ErrorCode _errcode;
    /// <summary>
    /// Created with the message and never replaced, so an answer without roles gives an empty list,
    /// not null.
    /// </summary>
    private readonly List<RoleInfo> _rolelist = new();
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "errcode"), DefaultValue(ErrorCode.SUCCESS)]
    public ErrorCode errcode { get => _errcode; set => _errcode = value; }

    /// <summary>
    /// There is no setter: the decoder adds to the list this getter returns, and a sender fills it
    /// with Add.
    /// </summary>
    [ProtoMember(2, Name = "rolelist")]
    public List<RoleInfo> rolelist => _rolelist;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
