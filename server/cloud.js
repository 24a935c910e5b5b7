// Checks the backend makes whatever a client sends: a row belongs to the player who wrote it,
// only they can change it, and its values have the shapes the game reads back.
const Config = require('parse-server/lib/Config');
const { MAX_NAME, nameProblem, nameKey } = require('./names.js');
const levelLimits = require('./level-limits.json');

// The most a level can pay: every cell cleared three times in a move, each paying for its piece
// (10) and a block under it (100), over the level's limit plus what ten continues or boosts add
// (50 moves or 300 seconds); a second of a timed level counts as two moves.
const POINTS_PER_CELL_AND_MOVE = 3 * (10 + 100);
const maxScore = (level) => {
  const l = levelLimits[level];
  if (!l) return null;
  const moves = l.kind === 'moves' ? l.limit + 50 : 2 * (l.limit + 300);
  return l.cells * POINTS_PER_CELL_AND_MOVE * moves;
};
// Results per call: the game sends its bulk upload in batches of this many.
const MAX_RESULTS = 100;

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

  // Serialised JSON of a whole row, so a row cannot grow past its class's size by many small updates.
  const rowBytes = (o) => Buffer.byteLength(JSON.stringify(o.toJSON()));
  const limitSize = (req, max) => {
    if (!req.master && rowBytes(req.object) > max) fail(Parse.Error.INVALID_VALUE, `${req.object.className} rows hold at most ${max} bytes`);
  };

  // ---- _User: names that the game can show, one account per look of a name ----
  Parse.Cloud.beforeSave(Parse.User, async (req) => {
    const o = req.object;
    limitSize(req, 2048);
    if (!o.dirty('username') && req.original) return;
    const name = o.get('username');
    const problem = nameProblem(name);
    if (problem) fail(Parse.Error.INVALID_VALUE, problem);
    const key = nameKey(name);
    const other = await new Parse.Query(Parse.User).equalTo('nameKey', key).notEqualTo('objectId', o.id || '').first({ useMasterKey: true });
    if (other) fail(Parse.Error.USERNAME_TAKEN, 'Account already exists for this username.');
    o.set('nameKey', key);
  });

  // ---- FBUserScore: one row per account and level, only ever raised, made here alone ----
  const database = () => Config.get(Parse.applicationId).database;
  const raise = async (row, column, value) => {
    // Raised in one statement only while lower, so two devices sending at once never lower it.
    if (value <= row.get(column)) return;
    try {
      await database().update('FBUserScore', { objectId: row.id, [column]: { $lt: value } }, { [column]: value, updatedAt: new Date().toISOString() }, { many: false });
    } catch (e) {
      // Not lower any more: another device raised it first.
      if (e.code !== Parse.Error.OBJECT_NOT_FOUND) throw e;
    }
  };
  const refusal = (r) => {
    if (!r || typeof r !== 'object') return 'not a result';
    if (!wholeIn(r.level, 1, 100000)) return 'level must be a whole number from 1';
    const bound = maxScore(r.level);
    if (bound === null) return `level ${r.level} is not one of the game's`;
    if (!wholeIn(r.score, 0, bound)) return `score must be a whole number from 0 to ${bound} on level ${r.level}`;
    if (!wholeIn(r.stars, 0, 3)) return 'stars must be 0 to 3';
    return null;
  };

  Parse.Cloud.define('submitScores', async (req) => {
    if (!req.user) fail(Parse.Error.SESSION_MISSING, 'sign in first');
    const results = req.params.results;
    if (!Array.isArray(results) || results.length > MAX_RESULTS) fail(Parse.Error.INVALID_VALUE, `results must be a list of at most ${MAX_RESULTS}`);
    const refused = [];
    const best = new Map();
    for (const r of results) {
      const why = refusal(r);
      if (why) { refused.push({ level: r && r.level, error: why }); continue; }
      const had = best.get(r.level);
      best.set(r.level, had ? { score: Math.max(had.score, r.score), stars: Math.max(had.stars, r.stars) } : { score: r.score, stars: r.stars });
    }
    const name = req.user.get('username');
    const rows = await new Parse.Query('FBUserScore').equalTo('userid', req.user).containedIn('level', [...best.keys()]).limit(MAX_RESULTS).find({ useMasterKey: true });
    const byLevel = new Map(rows.map((row) => [row.get('level'), row]));
    for (const [level, sent] of best) {
      let row = byLevel.get(level);
      if (!row) {
        const made = new Parse.Object('FBUserScore');
        made.set({ userid: req.user, level, score: sent.score, stars: sent.stars, fbID: name });
        const acl = new Parse.ACL();
        acl.setPublicReadAccess(true);
        made.setACL(acl);
        try { await made.save(null, { useMasterKey: true }); continue; } catch (e) {
          // Another device made it meanwhile: raise that one instead.
          if (e.code !== Parse.Error.DUPLICATE_VALUE) throw e;
          row = await new Parse.Query('FBUserScore').equalTo('userid', req.user).equalTo('level', level).first({ useMasterKey: true });
        }
      }
      await raise(row, 'score', sent.score);
      await raise(row, 'stars', sent.stars);
    }
    return { taken: [...best.keys()], refused };
  });

  // ---- playerdata: the player's own row; others see its level alone (protected fields in server.js) ----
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
    limitSize(req, 8192);
  });

  // ---- AnalyticsEvent: a signed-in player adds small rows nobody else reads ----
  Parse.Cloud.beforeSave('AnalyticsEvent', (req) => {
    if (req.master) return;
    if (!req.user) fail(Parse.Error.SESSION_MISSING, 'sign in first');
    if (req.original) fail(Parse.Error.OPERATION_FORBIDDEN, 'analytics rows are not changed');
    const id = req.object.get('lineId');
    if (id !== undefined && !(typeof id === 'string' && /^[0-9a-f]{32}$/.test(id))) fail(Parse.Error.INVALID_VALUE, 'lineId must be 32 hex digits');
    req.object.setACL(new Parse.ACL());
    limitSize(req, 2048);
  });

  // ---- Friend ----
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

  // ---- Friends past adding, and the economy as per-device sums ----
  // Kept apart from the checks above: it adds a class and functions of its own.
  const MAX_FRIENDS = 500;

  Parse.Cloud.beforeSave('Friend', async (req) => {
    if (req.original) return;
    const owner = req.object.get('owner');
    const have = await new Parse.Query('Friend').equalTo('owner', owner).count({ useMasterKey: true });
    if (have >= MAX_FRIENDS) fail(Parse.Error.EXCEEDED_QUOTA, `an account has at most ${MAX_FRIENDS} friends`);
  });

  Parse.Cloud.define('removeFriend', async (req) => {
    if (!req.user) fail(Parse.Error.SESSION_MISSING, 'sign in first');
    const id = req.params.userId;
    if (typeof id !== 'string' || !/^[A-Za-z0-9]{1,64}$/.test(id)) fail(Parse.Error.INVALID_VALUE, 'not an account id');
    const friend = Parse.User.createWithoutData(id);
    const rows = await new Parse.Query('Friend').equalTo('owner', req.user).equalTo('friend', friend).find({ useMasterKey: true });
    await Parse.Object.destroyAll(rows, { useMasterKey: true });
    return { removed: rows.length > 0 };
  });

  // One row per account and device: the sum of that device's changes and how many sums it has sent.
  // Only these functions write it; the owner alone may read it. The balance is the sum over the rows.
  const LEDGER = 'EconomyLedger';
  const LEDGER_COLUMNS = ['Gems_', 'Tickets_', ...[0, 1, 2, 3, 4, 5, 6, 7].map((i) => `Boost_${i}`)];
  const MAX_TOTAL = 1e15;
  const MAX_DEVICES = 1000;
  const deviceId = (v) => typeof v === 'string' && /^[A-Za-z0-9]{1,64}$/.test(v);

  // The class is made here, on first use, locked like the game's others: signed-in readers (the rows'
  // ACL lets only their owner see them), and no client writes or columns.
  let ledgerClass;
  const ensureLedgerClass = () => (ledgerClass ??= (async () => {
    const schema = new Parse.Schema(LEDGER);
    try { await schema.get(); return; } catch (e) { if (e.code !== Parse.Error.INVALID_CLASS_NAME) throw e; }
    const signedIn = { requiresAuthentication: true };
    schema.addPointer('userid', '_User').addString('device').addNumber('seq').addObject('totals');
    schema.setCLP({ find: signedIn, get: signedIn, count: {}, create: {}, update: {}, delete: {}, addField: {}, protectedFields: {} });
    // Another server process may make it at the same moment; then it is there all the same.
    try { await schema.save(); } catch (e) { await new Parse.Schema(LEDGER).get(); }
  })().catch((e) => { ledgerClass = undefined; throw e; }));

  Parse.Cloud.beforeSave(LEDGER, (req) => { if (!req.master) fail(Parse.Error.OPERATION_FORBIDDEN, 'the ledger is written by the server'); });
  Parse.Cloud.beforeDelete(LEDGER, (req) => { if (!req.master) fail(Parse.Error.OPERATION_FORBIDDEN, 'the ledger is written by the server'); });

  const readTotals = (t) => {
    if (t === null || typeof t !== 'object' || Array.isArray(t)) fail(Parse.Error.INVALID_VALUE, 'totals must be an object');
    const out = {};
    for (const [k, v] of Object.entries(t)) {
      if (!LEDGER_COLUMNS.includes(k)) fail(Parse.Error.INVALID_VALUE, `${k} is not in the ledger`);
      if (!Number.isInteger(v) || Math.abs(v) > MAX_TOTAL) fail(Parse.Error.INVALID_VALUE, `${k} must be a whole number`);
      if (v !== 0) out[k] = v;
    }
    return out;
  };
  const sameTotals = (a, b) => LEDGER_COLUMNS.every((k) => (a[k] || 0) === (b[k] || 0));

  const summary = async (user, device) => {
    await ensureLedgerClass();
    const rows = await new Parse.Query(LEDGER).equalTo('userid', user).limit(MAX_DEVICES).find({ useMasterKey: true });
    const balance = {};
    let mine = null;
    for (const r of rows) {
      const totals = r.get('totals') || {};
      for (const k of LEDGER_COLUMNS) if (Number.isInteger(totals[k])) balance[k] = (balance[k] || 0) + totals[k];
      if (r.get('device') === device) mine = { seq: r.get('seq'), totals };
    }
    return { balance, devices: rows.length, mine };
  };

  Parse.Cloud.define('economyBalance', async (req) => {
    if (!req.user) fail(Parse.Error.SESSION_MISSING, 'sign in first');
    const device = req.params.device;
    if (device != null && !deviceId(device)) fail(Parse.Error.INVALID_VALUE, 'not a device id');
    return summary(req.user, device);
  });

  // A device sends its whole sum with its count one on. A count the row has passed, or the same count with
  // another sum, comes from a second copy of the device's data: refused, so nothing is lost or counted twice.
  Parse.Cloud.define('economyRecord', async (req) => {
    if (!req.user) fail(Parse.Error.SESSION_MISSING, 'sign in first');
    const { device, seq } = req.params;
    if (!deviceId(device)) fail(Parse.Error.INVALID_VALUE, 'not a device id');
    if (!Number.isInteger(seq) || seq < 1) fail(Parse.Error.INVALID_VALUE, 'seq must be a whole number from 1');
    const totals = readTotals(req.params.totals);
    await ensureLedgerClass();
    const row = await new Parse.Query(LEDGER).equalTo('userid', req.user).equalTo('device', device).first({ useMasterKey: true });
    if (row) {
      const had = row.get('seq');
      if (seq < had || (seq === had && !sameTotals(row.get('totals') || {}, totals))) {
        fail(Parse.Error.DUPLICATE_VALUE, 'this device has sent a later sum from another copy of its data');
      }
      if (seq > had) {
        row.set('seq', seq);
        row.set('totals', totals);
        await row.save(null, { useMasterKey: true });
      }
    } else {
      const devices = await new Parse.Query(LEDGER).equalTo('userid', req.user).count({ useMasterKey: true });
      if (devices >= MAX_DEVICES) fail(Parse.Error.EXCEEDED_QUOTA, `an account has at most ${MAX_DEVICES} devices`);
      const created = new Parse.Object(LEDGER);
      created.set('userid', req.user);
      created.set('device', device);
      created.set('seq', seq);
      created.set('totals', totals);
      const acl = new Parse.ACL();
      acl.setReadAccess(req.user.id, true);
      created.setACL(acl);
      await created.save(null, { useMasterKey: true });
    }
    return summary(req.user, device);
  });
};
