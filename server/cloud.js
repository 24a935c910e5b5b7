// Checks the backend makes whatever a client sends: a row belongs to the player who wrote it,
// only they can change it, and its values have the shapes the game reads back.
const MAX_NAME = 40;

module.exports = (Parse) => {
  const fail = (code, message) => { throw new Parse.Error(code, message); };
  const ownerAcl = (user) => {
    const acl = new Parse.ACL(user);
    acl.setPublicReadAccess(true);   // friends and leaderboards read it; the class needs a signed-in reader
    return acl;
  };
  const pointerId = (p) => (p && typeof p === 'object' ? p.id : undefined);
  const wholeIn = (v, lo, hi) => Number.isInteger(v) && v >= lo && v <= hi;

  // The owner pointer is set by the owner on creation and never changes after.
  const guardOwner = (req) => {
    if (req.master) return false;
    if (!req.user) fail(Parse.Error.SESSION_MISSING, 'sign in first');
    const now = pointerId(req.object.get('userid'));
    if (req.original) {
      if (now !== pointerId(req.original.get('userid'))) fail(Parse.Error.OPERATION_FORBIDDEN, 'a row keeps its owner');
    } else if (now !== req.user.id) fail(Parse.Error.OPERATION_FORBIDDEN, 'a row is made by its owner');
    req.object.setACL(ownerAcl(req.user));
    return true;
  };

  Parse.Cloud.beforeSave('FBUserScore', (req) => {
    if (!guardOwner(req)) return;
    const o = req.object;
    if (!wholeIn(o.get('level'), 1, 100000)) fail(Parse.Error.INVALID_VALUE, 'level must be a whole number from 1');
    if (!wholeIn(o.get('score'), 0, 2000000000)) fail(Parse.Error.INVALID_VALUE, 'score must be a whole number from 0');
    if (!wholeIn(o.get('stars'), 0, 3)) fail(Parse.Error.INVALID_VALUE, 'stars must be 0 to 3');
    // The name on the leaderboard is the account's, whatever the client says.
    o.set('fbID', req.user.get('username'));
  });

  const counts = ['Gems_', 'Lifes_', 'Tickets_', 'UserLevels_', ...[0, 1, 2, 3, 4, 5, 6, 7].map((i) => `Boost_${i}`)];
  Parse.Cloud.beforeSave('playerdata', (req) => {
    if (!guardOwner(req)) return;
    const o = req.object;
    for (const k of counts) {
      const v = o.get(k);
      if (v !== undefined && !(typeof v === 'string' && /^-?\d{1,10}$/.test(v))) fail(Parse.Error.INVALID_VALUE, `${k} must be decimal text`);
    }
    const extra = o.get('AdditionalData');
    if (extra !== undefined && (extra === null || typeof extra !== 'object' || JSON.stringify(extra).length > 4096)) fail(Parse.Error.INVALID_VALUE, 'AdditionalData must be a small object');
    o.set('fbid', req.user.get('username'));
  });

  // An analytics line is kept once: a client whose answer was lost sends it again.
  Parse.Cloud.beforeSave('AnalyticsEvent', async (req) => {
    const id = req.object.get('lineId');
    if (id === undefined || req.original) return;
    if (typeof id !== 'string' || !/^[0-9a-f]{32}$/.test(id)) fail(Parse.Error.INVALID_VALUE, 'lineId must be 32 hex digits');
    const have = await new Parse.Query('AnalyticsEvent').equalTo('installId', req.object.get('installId')).equalTo('lineId', id).first({ useMasterKey: true });
    if (have) fail(Parse.Error.DUPLICATE_VALUE, 'this line is stored already');
  });

  // Friends are made only here: the class itself takes no writes from clients.
  Parse.Cloud.define('addFriend', async (req) => {
    if (!req.user) fail(Parse.Error.SESSION_MISSING, 'sign in first');
    const name = req.params.name;
    if (typeof name !== 'string' || name.trim().length === 0 || name.length > MAX_NAME || /[\u0000-\u001f\u007f]/.test(name)) {
      fail(Parse.Error.INVALID_VALUE, 'not an account name');
    }
    const wanted = name.trim();
    if (wanted === req.user.get('username')) fail(Parse.Error.INVALID_VALUE, 'that is your own account');
    const other = await new Parse.Query(Parse.User).equalTo('username', wanted).first({ useMasterKey: true });
    if (!other) fail(Parse.Error.OBJECT_NOT_FOUND, `no player is called ${wanted}`);
    const have = await new Parse.Query('Friend').equalTo('owner', req.user).equalTo('friend', other).first({ useMasterKey: true });
    if (have) return { name: wanted, userId: other.id, added: false };
    const row = new Parse.Object('Friend');
    row.set('owner', req.user);
    row.set('friend', other);
    row.set('friendName', wanted);
    row.setACL(new Parse.ACL(req.user));
    await row.save(null, { useMasterKey: true });
    return { name: wanted, userId: other.id, added: true };
  });
};
