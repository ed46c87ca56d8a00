-- Version 1: players, sessions, title and user data, and the tables the cloud scripts keep.
CREATE TABLE players(
  playfab_id    TEXT PRIMARY KEY,
  created_at    INTEGER NOT NULL,
  last_login_at INTEGER,
  display_name  TEXT COLLATE NOCASE UNIQUE,
  avatar_url    TEXT,
  country       TEXT NOT NULL,
  status        TEXT NOT NULL DEFAULT 'active' CHECK (status IN ('active','banned','deleted')));
CREATE TABLE custom_ids(custom_id TEXT PRIMARY KEY,
  playfab_id TEXT NOT NULL UNIQUE REFERENCES players(playfab_id));
CREATE TABLE sessions(ticket_hash BLOB PRIMARY KEY,
  playfab_id TEXT NOT NULL REFERENCES players(playfab_id),
  created_at INTEGER NOT NULL, expires_at INTEGER NOT NULL);
CREATE INDEX sessions_by_player ON sessions(playfab_id);

CREATE TABLE facebook_identities(facebook_id TEXT PRIMARY KEY, full_name TEXT NOT NULL, created_at INTEGER NOT NULL);
CREATE TABLE facebook_tokens(token_hash BLOB PRIMARY KEY,
  facebook_id TEXT NOT NULL REFERENCES facebook_identities(facebook_id),
  expires_at INTEGER NOT NULL, revoked INTEGER NOT NULL DEFAULT 0);
CREATE TABLE facebook_friends(facebook_id TEXT NOT NULL, friend_id TEXT NOT NULL,
  PRIMARY KEY (facebook_id, friend_id));
CREATE TABLE facebook_links(playfab_id TEXT PRIMARY KEY REFERENCES players(playfab_id),
  facebook_id TEXT NOT NULL UNIQUE REFERENCES facebook_identities(facebook_id), linked_at INTEGER NOT NULL);

CREATE TABLE title_data(key TEXT PRIMARY KEY, value TEXT NOT NULL, updated_at INTEGER NOT NULL);
CREATE TABLE user_data(playfab_id TEXT NOT NULL REFERENCES players(playfab_id), key TEXT NOT NULL,
  value TEXT NOT NULL, permission TEXT NOT NULL CHECK (permission IN ('Public','Private')),
  updated_at INTEGER NOT NULL, PRIMARY KEY (playfab_id, key));
CREATE TABLE user_data_versions(playfab_id TEXT PRIMARY KEY REFERENCES players(playfab_id), version INTEGER NOT NULL);
CREATE TABLE user_data_history(playfab_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL,
  replaced_at INTEGER NOT NULL);
CREATE INDEX user_data_history_by_key ON user_data_history(playfab_id, key, replaced_at);

CREATE TABLE statistics(playfab_id TEXT NOT NULL REFERENCES players(playfab_id), name TEXT NOT NULL,
  version INTEGER NOT NULL DEFAULT 0, value INTEGER NOT NULL CHECK (value >= 0),
  updated_at INTEGER NOT NULL, PRIMARY KEY (playfab_id, name, version));
CREATE INDEX statistics_rank ON statistics(name, version, value DESC, updated_at, playfab_id);

CREATE TABLE wallets(playfab_id TEXT PRIMARY KEY REFERENCES players(playfab_id),
  balance INTEGER NOT NULL CHECK (balance BETWEEN 0 AND 2147483647));
CREATE TABLE wallet_ledger(entry_id INTEGER PRIMARY KEY AUTOINCREMENT, playfab_id TEXT NOT NULL,
  delta INTEGER NOT NULL, balance_after INTEGER NOT NULL CHECK (balance_after >= 0),
  reason TEXT NOT NULL, reference TEXT, at INTEGER NOT NULL);

CREATE TABLE quest_progress(playfab_id TEXT NOT NULL, quest_id TEXT NOT NULL, ordinal INTEGER NOT NULL,
  progress INTEGER NOT NULL CHECK (progress >= 0), reward_claimed INTEGER NOT NULL DEFAULT 0,
  completed_times INTEGER NOT NULL DEFAULT 0 CHECK (completed_times >= 0),
  unlock_ts INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (playfab_id, quest_id));
CREATE TABLE achievement_progress(playfab_id TEXT NOT NULL, achievement_id TEXT NOT NULL,
  ordinal INTEGER NOT NULL, current_step INTEGER NOT NULL CHECK (current_step >= 0),
  PRIMARY KEY (playfab_id, achievement_id));
CREATE TABLE achievement_steps(playfab_id TEXT NOT NULL, achievement_id TEXT NOT NULL,
  step_index INTEGER NOT NULL CHECK (step_index >= 0), progress INTEGER NOT NULL CHECK (progress >= 0),
  reward_claimed INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (playfab_id, achievement_id, step_index));
CREATE TABLE progress_summary(playfab_id TEXT PRIMARY KEY, total_progress INTEGER NOT NULL,
  md5 TEXT NOT NULL, bundle TEXT, version INTEGER, updated_at INTEGER NOT NULL);
CREATE TABLE reward_claims(playfab_id TEXT NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('quest','achievement')),
  item_id TEXT NOT NULL, generation INTEGER NOT NULL, reward INTEGER NOT NULL, at INTEGER NOT NULL,
  PRIMARY KEY (playfab_id, kind, item_id, generation));

CREATE TABLE daily_raffles(raffle_id INTEGER PRIMARY KEY, draw_ts INTEGER NOT NULL, numbers TEXT NOT NULL);
CREATE TABLE daily_tickets(ticket_id INTEGER PRIMARY KEY AUTOINCREMENT, playfab_id TEXT NOT NULL,
  raffle_id INTEGER NOT NULL, numbers TEXT NOT NULL, registered_at INTEGER NOT NULL,
  numbers_guessed INTEGER, reward INTEGER, claimed_at INTEGER);
CREATE INDEX daily_tickets_by_player ON daily_tickets(playfab_id, raffle_id);
CREATE TABLE instant_lottery_state(playfab_id TEXT NOT NULL, lottery_id TEXT NOT NULL,
  attempts_made INTEGER NOT NULL DEFAULT 0, unlock_ts INTEGER NOT NULL DEFAULT 0,
  condition_counter INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (playfab_id, lottery_id));

CREATE TABLE ad_reports(report_id INTEGER PRIMARY KEY AUTOINCREMENT, playfab_id TEXT NOT NULL,
  kind TEXT NOT NULL CHECK (kind IN ('interstitial','rewarded')), placement TEXT,
  advertisement_id TEXT, user_id_mismatch INTEGER NOT NULL DEFAULT 0, at INTEGER NOT NULL);
CREATE INDEX ad_reports_by_player ON ad_reports(playfab_id, at);
CREATE TABLE install_referrers(playfab_id TEXT PRIMARY KEY, referrer TEXT NOT NULL,
  first_reported_at INTEGER NOT NULL, reports INTEGER NOT NULL);
CREATE TABLE play_stream_events(event_id INTEGER PRIMARY KEY AUTOINCREMENT, playfab_id TEXT NOT NULL,
  function_name TEXT NOT NULL, argument TEXT, result_code INTEGER, at INTEGER NOT NULL);
